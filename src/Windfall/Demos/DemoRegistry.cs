namespace Windfall.Demos;

/// <summary>Every demonstration scene by name. A new demo adds its entry to <see cref="All"/>.</summary>
public static class DemoRegistry
{
    public static IReadOnlyList<Demo> All { get; } =
    [
        EngineDemo.Demo,
        StressDemo.Demo,
        UiGallery.Demo,
        ToolkitDemo.Demo,
    ];

    public static Demo? Find(string name) =>
        All.FirstOrDefault(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));
}
