using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// The world's static scenery and the level manager that dresses it per world: the far, middle
/// and sea-bed layers, the water surface, the sea trigger and the underwater bubbles. Layers are
/// drawn twice their texture's width so they cover every view the camera can pan to (x −4 to 4),
/// and their scrolling shader wraps the texture, so they scroll without a seam.
/// </summary>
public static class WorldScenery
{
    public const string CloudTemplateName = DiverTemplates.CloudTemplate;

    /// <summary>Bottom of the view: the level frame's lower edge.</summary>
    private const float ViewBottom = LevelFrame.Bottom;

    /// <summary>The hills' foot goes just under the sea, out of sight behind the water.</summary>
    private const float HillsFoot = LevelFrame.SeaLevel - 0.15f;

    /// <summary>The water's own texture drifts slowly; worlds choose only its tint.</summary>
    private const float WaterScrollSpeed = 0.004f;

    /// <summary>
    /// Builds the scenery and the level manager with every reference set; the level manager's
    /// <see cref="LevelManager.Initialise"/> then loads the first world into it.
    /// </summary>
    public static LevelManager Build(Scene scene, SpriteLibrary art, GameMaterials materials, GameContent content)
    {
        if (!scene.Templates.TryGet(CloudTemplateName, out var cloud))
        {
            throw new ContentException($"There is no template \"{CloudTemplateName}\": register the cloud template before building the world's scenery.");
        }
        var root = scene.CreateObject("World");
        var manager = root.AddComponent<LevelManager>();

        var far = Layer(scene, root, "BGFar", art["bg_far"]["bg_far"], materials.BGFar, ViewBottom, SortingOrders.BackgroundFar);
        var mid = Layer(scene, root, "BGMid", art["bg_mid"]["bg_mid"], materials.BGMid, HillsFoot, SortingOrders.BackgroundMid);
        var seabed = Layer(scene, root, "Seabed", art["seabed"]["seabed"], materials.Seabed, ViewBottom, SortingOrders.Seabed);
        var water = WaterSurface(scene, root, art, materials);
        Sea(scene, root);

        manager.WaterRenderer = water;
        manager.BGFar = far.Renderer;
        manager.BGMid = mid.Renderer;
        manager.Seabed = seabed.Renderer;
        manager.BGFarAutoScroll = far.Scroll;
        manager.BGMidAutoScroll = mid.Scroll;
        manager.SeabedAutoScroll = seabed.Scroll;
        manager.Bubbles = Bubbles(scene, root, art);
        manager.PalettedMaterials = materials.All;
        manager.CloudTemplate = cloud;
        manager.Worlds = content.Worlds;
        manager.SpecialLevels = content.SpecialLevels;
        return manager;
    }

    /// <summary>The same texture twice as wide: the scrolling shader wraps it.</summary>
    public static Sprite Wide(Sprite sprite) => new(
        sprite.Texture,
        new Rect(0, 0, sprite.Texture.Width * 2, sprite.Texture.Height),
        new Vector2(0.5f, 0f),
        sprite.PixelsPerUnit,
        sprite.Name);

    private static (SpriteRenderer Renderer, AutoScrollTexture Scroll) Layer(
        Scene scene, SceneObject root, string name, Sprite sprite, Material material, float bottom, int order)
    {
        var layer = scene.CreateObject(name, root.Transform);
        layer.Transform.Position = new Vector3(0f, bottom, 0f);
        var renderer = layer.AddComponent<SpriteRenderer>();
        renderer.Sprite = Wide(sprite);
        renderer.Material = material;
        renderer.SortingOrder = order;
        var scroll = layer.AddComponent<AutoScrollTexture>();
        scroll.Renderer = renderer;
        return (renderer, scroll);
    }

    private static SpriteRenderer WaterSurface(Scene scene, SceneObject root, SpriteLibrary art, GameMaterials materials)
    {
        var sprite = art["water"]["water"];
        var (renderer, scroll) = Layer(scene, root, "Water", sprite, materials.Water, LevelFrame.SeaLevel - sprite.Size.Y, SortingOrders.Water);
        scroll.Speed = WaterScrollSpeed;
        return renderer;
    }

    /// <summary>
    /// One wide box under the whole sea, its top a little below the surface so the diver is seen
    /// in the water when it enters; a diver that bobs out and back in meets the same box again.
    /// </summary>
    private static void Sea(Scene scene, SceneObject root)
    {
        const float top = LevelFrame.SeaLevel - 0.1f;
        const float depth = 6f;
        var sea = scene.CreateObject("Sea", root.Transform);
        sea.Tag = SceneContract.WaterTag;
        sea.Layer = scene.Physics.Layers.Define(SceneContract.TriggersLayer);
        sea.Transform.Position = new Vector3(0f, top - depth * 0.5f, 0f);
        var box = sea.AddComponent<BoxCollider>();
        box.Size = new Vector2(16f, depth);
        box.IsTrigger = true;
    }

    private static DynamicParticles Bubbles(Scene scene, SceneObject root, SpriteLibrary art)
    {
        var bubbles = scene.CreateObject("Bubbles", root.Transform);
        bubbles.Transform.Position = new Vector3(0f, ViewBottom + 0.2f, 0f);
        var system = bubbles.AddComponent<ParticleSystem>();
        system.Sprite = art["particles"]["bubble"];
        system.SortingOrder = SortingOrders.Bubbles;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Shape = ParticleShape.Box;
        system.ShapeBoxSize = new Vector2(8f, 0.4f);
        system.RateOverTime = 4f;
        // Risen at most 1.35 units: they fade out before the surface.
        system.StartLifetime = new FloatRange(2f, 3f);
        system.StartSpeed = new FloatRange(0.2f, 0.45f);
        system.StartSize = new FloatRange(0.06f, 0.125f);
        system.ColorOverLifetime = new Gradient(
            [new GradientColorKey(Color.White, 0f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.8f, 0.15f), new GradientAlphaKey(0.8f, 0.8f), new GradientAlphaKey(0f, 1f)]);
        var recolour = bubbles.AddComponent<DynamicParticles>();
        recolour.ChangeColorList = [system];
        return recolour;
    }
}
