using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Windfall.Bench;

/// <summary>Publishes the checkout's game for this machine, as players get it, to measure that build.</summary>
public static class Publisher
{
    /// <summary>The published program in <paramref name="folder"/>; throws with the publish's output when it fails.</summary>
    public static string Publish(string folder)
    {
        string root = Options.Checkout() ?? throw new InvalidOperationException("--published needs the checkout this tool was built in");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "publish", Path.Combine(root, "src", "Windfall"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "-o", folder })
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start dotnet publish");
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish failed:\n{output.Result}{error}");
        }
        string program = Path.Combine(folder, OperatingSystem.IsWindows() ? "Windfall.exe" : "Windfall");
        return File.Exists(program) ? program : Path.Combine(folder, "Windfall.dll");
    }
}
