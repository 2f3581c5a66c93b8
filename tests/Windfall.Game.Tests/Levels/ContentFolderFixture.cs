using Windfall.Game.Tests.Art;

namespace Windfall.Game.Tests.Levels;

/// <summary>
/// A small content folder in a temporary directory: one world "w" with one level "l" and the
/// shipped tutorial palette as "p". Tests replace a file to show one fault.
/// </summary>
internal sealed class ContentFolderFixture : IDisposable
{
    public const string WorldJson = """
        {
          "VisualConfig": { "GradientPalette": "p", "NumClouds": 2 },
          "BGFar": "bg_far", "BGMid": "bg_mid", "Seabed": "seabed",
          "PlaneTemplate": "Plane",
          "LevelTemplates": ["l"]
        }
        """;

    public const string LevelJson = """
        {
          "Islands": [ { "X": 0, "Top": -2, "Columns": 4 } ],
          "Flag": { "Island": 0, "X": 0 }
        }
        """;

    public ContentFolderFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "windfall-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Worlds"));
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        Directory.CreateDirectory(Path.Combine(Root, "Palettes"));
        File.Copy(Path.Combine(ContentFolder.Path("Palettes"), "tutorial.json"), Path.Combine(Root, "Palettes", "p.json"));
        Write("Worlds/Worlds.json", """{ "Worlds": ["w"] }""");
        Write("Worlds/w.json", WorldJson);
        Write("Levels/l.json", LevelJson);
    }

    public string Root { get; }

    public ContentFolderFixture Write(string file, string json)
    {
        File.WriteAllText(Path.Combine(Root, file), json);
        return this;
    }

    public GameContent Load(ContentRig? rig = null) => (rig ?? new ContentRig()).Loader.Load(Root);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
