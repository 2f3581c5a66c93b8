/*
 * Builds the data folder that each trial copies, by playing the undamaged game headless for 3000
 * frames and then filling in files that play may not have produced. Main calls it once, before any
 * trial starts.
 */
using System.Diagnostics;

namespace Windfall.Fuzz;

/// <summary>A data folder as a player's looks after some play: the files every trial starts from.</summary>
public static class Seeds
{
    public static string Make(Options options)
    {
        string folder = Path.Combine(options.WorkFolder, "seed");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(options.GameFolder, "Windfall.dll"), "--headless", "--autoplay", "--frames", "3000", "--seed", options.Seed.ToString(), "--data-dir", folder })
        {
            start.ArgumentList.Add(arg);
        }
        using (var process = Process.Start(start)!)
        {
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
        }
        string profile = File.ReadAllText(Path.Combine(folder, "games", "profile.json"));
        // The id links the made-up leaderboard's first row to this player. A seed run that left no
        // profile fails at the read above and ends the program.
        string id = System.Text.Json.JsonDocument.Parse(profile).RootElement.GetProperty("Id").GetString()!;
        string boards = Path.Combine(folder, "games", "leaderboards.json");
        if (!File.Exists(boards))
        {
            File.WriteAllText(boards, $$"""{"windfall_global_best": [{"UserId": "{{id}}", "UserName": "Player", "Score": 1200}, {"UserId": "other", "UserName": "Ana", "Score": 800}]}""");
        }
        string prefs = Path.Combine(folder, "Saves", "PlayerStatePrefs.json");
        if (!File.Exists(prefs))
        {
            File.WriteAllText(prefs, """{"WorldSelectionCTA":true,"LastWorldViewed":1,"HasChanges":false}""");
        }
        // Written whether or not the file exists, unlike the two above.
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), """{"numLives": 2, "ratingsPopupMinSessions": 3, "ratingPopupJumpsCount": 5}""");
        // Trials copy this folder and Judge searches the log for exception names, so an old log
        // could be counted against a trial.
        Directory.Delete(Path.Combine(folder, "logs"), recursive: true);
        return folder;
    }
}
