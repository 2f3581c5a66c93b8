namespace Windfall.Engine;

/// <summary>The app's services: its data folder and what lives in it.</summary>
public sealed class AppServices
{
    public AppServices(string dataFolder) => DataFolder = dataFolder;

    /// <summary>Where saves, preferences and logs go; created on first write.</summary>
    public string DataFolder { get; }
}
