using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The tags and layers the diver, the level content and the hazards agree on, and the one place
/// that registers the layers and their collision matrix on a scene.
/// </summary>
public static class SceneContract
{
    public const string SkyDiverTag = "SkyDiver";
    public const string EnvironmentTag = "Environment";
    public const string WaterTag = "Water";
    public const string KillSplitTag = "KillSplit";
    public const string DetachTag = "Detach";
    public const string RainbowPortalTag = "RainbowPortal";
    public const string PortalInTag = "PortalIn";

    public const string GameManagerName = "GameManager";

    /// <summary>Island surfaces; every contact ray of the diver is cast against it.</summary>
    public const string EnvironmentLayer = "Environment";

    /// <summary>The diver's body while it may touch the island.</summary>
    public const string SkyDiverLayer = "SkyDiver";

    /// <summary>A bounced diver: falls past the island, still meets the sea and hazards.</summary>
    public const string SkyDiverNoEnvironmentLayer = "SkyDiverNoEnvironment";

    /// <summary>Sea, hazard volumes, portals and other triggers.</summary>
    public const string TriggersLayer = "Triggers";

    /// <summary>The split body's pieces: they meet only the island, where they come to rest.</summary>
    public const string DecorLayer = "Decor";

    /// <summary>Loose things (a let-go parachute): they rest on the island and float in the sea, and touch nothing else.</summary>
    public const string FlotsamLayer = "Flotsam";

    /// <summary>Clouds: scenery that drifts past islands and everything else without touching them.</summary>
    public const string CloudsLayer = "Clouds";

    /// <summary>
    /// Names the layers on <paramref name="scene"/> and sets their matrix: a bounced diver passes the
    /// island; the split body's pieces meet nothing but the island; flotsam meets the island and the
    /// triggers (the sea); clouds meet nothing.
    /// </summary>
    public static void SetUp(Scene scene)
    {
        var layers = scene.Physics.Layers;
        int environment = layers.Define(EnvironmentLayer);
        layers.Define(SkyDiverLayer);
        int noEnvironment = layers.Define(SkyDiverNoEnvironmentLayer);
        layers.Define(TriggersLayer);
        int decor = layers.Define(DecorLayer);
        int clouds = layers.Define(CloudsLayer);
        int flotsam = layers.Define(FlotsamLayer);
        int triggers = layers.NameToLayer(TriggersLayer);
        layers.SetCollision(noEnvironment, environment, false);
        for (int layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            if (layer != environment)
            {
                layers.SetCollision(decor, layer, false);
                if (layer != triggers)
                {
                    layers.SetCollision(flotsam, layer, false);
                }
            }
            layers.SetCollision(clouds, layer, false);
        }
    }
}
