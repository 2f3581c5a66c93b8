using System.Reflection;

namespace Windfall.Engine;

/// <summary>Product name and version, from the executable's assembly attributes.</summary>
public sealed record AppInfo(string ProductName, string Version)
{
    public static AppInfo FromEntryAssembly() => From(Assembly.GetEntryAssembly());

    public static AppInfo From(Assembly? assembly)
    {
        if (assembly == null)
        {
            return new AppInfo("Windfall", "0.0.0");
        }
        var product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        // The build appends "+<commit>" to the informational version; players see the number only.
        int plus = version.IndexOf('+');
        if (plus >= 0)
        {
            version = version[..plus];
        }
        return new AppInfo(string.IsNullOrEmpty(product) ? assembly.GetName().Name ?? "Windfall" : product, version);
    }
}
