using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;
using Windfall.Game.Tests.Art;

namespace Windfall.Game.Tests.Levels;

/// <summary>
/// A scene with the shipped art, the level builders and stand-ins for the aeroplane and cloud
/// templates the content names, ready to load a content folder.
/// </summary>
internal sealed class ContentRig
{
    public const float PlaneHeight = DiverTemplates.PlaneHeight;

    private static readonly Lazy<SpriteLibrary> SharedArt = new(() => SpriteLibrary.Load(ContentFolder.Path("Sprites")));

    public ContentRig()
    {
        Scene = new Scene(seed: 7);
        Materials = new GameMaterials();
        Scene.Templates.Register("Plane", root => root.AddComponent<Plane>().SpawnPos = new Vector3(0f, PlaneHeight, 0f));
        Scene.Templates.Register("Cloud", root =>
        {
            root.AddComponent<Rigidbody>().GravityScale = 0f;
            var cloud = root.AddComponent<Cloud>();
            cloud.ConstantForce = root.AddComponent<ConstantForce>();
            cloud.Renderer = root.AddComponent<SpriteRenderer>();
            cloud.Textures = [.. Art["clouds"].Sprites];
        });
        HazardTemplates.Register(Scene.Templates, new DiverContent(Art, Materials.Paletted, _ => null));
        Scene.Templates.Register("Balloon", root => root.CreateObjectChild());
        WorldTemplates.Register(Scene.Templates, Art);
        Builder = new LevelTemplateBuilder(Art, Materials);
        Loader = new ContentLoader(Scene, Art, Builder.Build);
    }

    public static SpriteLibrary Art => SharedArt.Value;

    public Scene Scene { get; }

    public GameMaterials Materials { get; }

    public LevelTemplateBuilder Builder { get; }

    public ContentLoader Loader { get; }

    public GameContent LoadShipped() => Loader.Load(ShippedFolder);

    public static string ShippedFolder => Path.GetDirectoryName(ContentFolder.Path("Worlds"))!;
}

internal static class SceneObjectExtensions
{
    /// <summary>A template body that adds nothing but a child, for templates that are not hazards.</summary>
    public static void CreateObjectChild(this SceneObject root) => root.Scene.CreateObject("part", root.Transform);
}
