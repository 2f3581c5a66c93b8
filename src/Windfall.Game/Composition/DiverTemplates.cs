using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// Builds the diver (with its parachute and effects), the split body of a hazard kill, the
/// aeroplane and the cloud. The numbers are tuned against the level frame: the aeroplane bobs
/// between y 1.75 and 2.15, island tops lie between y −1.4 and −2.9, and worlds blow winds of
/// ±90 (the tutorial) to ±450 (the hardest levels). The reasons sit next to each number.
/// </summary>
public static class DiverTemplates
{
    public const string SkyDiverTemplate = "SkyDiver";
    public const string SkyDiverSplitTemplate = "SkyDiverSplit";
    public const string PlaneTemplate = "Plane";
    public const string CloudTemplate = "Cloud";

    /// <summary>
    /// Centre height of the aeroplane's bob (1.75 to 2.15): low enough that the whole picture stays
    /// in view and below the HUD, which covers the view above y 2.35 at its corners, where the
    /// aeroplane turns; high enough that the tutorial's first message (below y 1.6) comes after
    /// the release.
    /// </summary>
    public const float PlaneHeight = 1.95f;

    public const float PlaneBob = 0.2f;

    /// <summary>
    /// Twice the component's default: the sky is only four to five units deep, and a free fall from
    /// the lowest point of the aeroplane's bob must still crush (above 10) on the highest island
    /// (y −1.4), 2.8 units below the diver's feet.
    /// </summary>
    public const float DiverGravityScale = 2.5f;

    /// <summary>
    /// Half the component's default: a stronger drag would lose the crushing speed on the highest
    /// islands, a weaker one would let the diver, waiting in the aeroplane under a fifth of the
    /// wind, gather a sideways speed that depends on how long the player waits (it settles within
    /// about four seconds at 0.2 × wind / (mass × 0.5)).
    /// </summary>
    public const float DiverFreeFallDrag = 0.5f;

    /// <summary>
    /// Sinks the open parachute at g × 2.5 / 10 ≈ 2.5 units a second, and brakes hard enough that
    /// the first tutorial level's late message (below y 0.5) still lands softly; the late-open
    /// window for a risky landing stays about 0.05 s (0.5 units of height) wide.
    /// </summary>
    public const float DiverParachuteDrag = 10f;

    /// <summary>
    /// Heavy enough that the water brake (a force of −v × 10000 for one step) turns the entry speed
    /// into a small rebound (−0.6 v before the water drag) rather than a launch. The wind's drift of
    /// the open parachute is wind / (mass × g × gravity scale) per unit of descent: 0.04 units for a
    /// wind of 150.
    /// </summary>
    public const float DiverMass = 125f;

    /// <summary>
    /// The upward push in the sea, 1.15 times the diver's weight (mass × g × gravity scale): the
    /// diver floats and bobs, a dead one (0.95 of the push) floats more weakly, and in a sinking
    /// world (0.8 of the push) it goes under. The component's default of 2 would be lost against
    /// any weight that also lets the water brake and the wind work.
    /// </summary>
    public const float DiverWaterPush = DiverMass * 9.81f * DiverGravityScale * 1.15f;

    /// <summary>The body's box: narrower than the picture (arms and gear overhang), feet on its bottom edge.</summary>
    public static readonly Vector2 DiverColliderSize = new(0.3f, 0.56f);

    public static readonly Vector2 DiverColliderOffset = new(0f, -0.02f);

    /// <summary>Where the canopy's cords meet the diver's raised hands.</summary>
    public static readonly Vector3 ParachuteLocalPosition = new(0f, 0.2f, 0.001f);

    /// <summary>A wind of 150 drifts a cut canopy at about half a unit a second while it sinks at about one.</summary>
    public const float ParachuteMass = 30f;

    /// <summary>
    /// The let-go canopy's box covers the whole picture, cords included, so it stands on the island
    /// (its cords touching the grass, none through the dirt) until the wind slides it off.
    /// </summary>
    public static readonly Vector2 ParachuteColliderSize = new(0.9f, 0.95f);

    public static readonly Vector2 ParachuteColliderOffset = new(0f, 0.48f);

    /// <summary>
    /// 1.4 times the canopy's weight (mass × g × its detached gravity of 1): it floats and bobs. The
    /// brake (−v × force for one step) stops about four fifths of the entry speed (mass / step is 1500).
    /// </summary>
    public const float ParachuteWaterPush = ParachuteMass * 9.81f * 1.4f;

    public const float ParachuteWaterBrake = 1200f;

    /// <summary>A wind of 150 moves a cloud at about a third of a unit a second.</summary>
    public const float CloudMass = 150f;

    public const float CloudDrag = 3f;

    private const float PieceMass = 2f;

    /// <summary>The door of the aeroplane picture, from its pivot.</summary>
    private static readonly Vector3 SpawnPointOffset = new(0.11f, -0.02f, -0.01f);

    private static readonly string[] SkinNames = ["", "_red", "_green", "_gold"];

    private static readonly string[] PieceNames = ["head", "torso", "arm_left", "arm_right", "leg_left", "leg_right"];

    /// <summary>Registers every template of this file under its name.</summary>
    public static void Register(TemplateLibrary templates, DiverContent content)
    {
        var split = templates.Register(SkyDiverSplit(content));
        templates.Register(SkyDiver(content, split));
        templates.Register(Plane(content));
        templates.Register(Cloud(content));
    }

    public static Template SkyDiver(DiverContent content, Template split)
    {
        var sprites = content.Sprites;
        var diverController = DiverAnimations.BuildDiver(sprites["diver"]);
        var parachuteController = DiverAnimations.BuildParachute(sprites["parachute"]);
        return new Template(SkyDiverTemplate, root =>
        {
            root.Tag = SceneContract.SkyDiverTag;
            root.Layer = root.Scene.Physics.Layers.NameToLayer(SceneContract.SkyDiverLayer);
            var body = root.AddComponent<Rigidbody>();
            body.Mass = DiverMass;
            body.GravityScale = 0f;
            body.ContinuousCollision = true;
            var box = root.AddComponent<BoxCollider>();
            box.Size = DiverColliderSize;
            box.Offset = DiverColliderOffset;
            var force = root.AddComponent<ConstantForce>();
            var audio = root.AddComponent<AudioSource>();
            audio.Output = root.Scene.Mixer.SFX;
            var diver = root.AddComponent<SkyDiver>();
            diver.GravityScale = DiverGravityScale;
            diver.FreeFallDrag = DiverFreeFallDrag;
            diver.ParachuteDrag = DiverParachuteDrag;
            diver.WaterPush = DiverWaterPush;
            diver.Rigidbody = body;
            diver.GroundCollider = box;
            diver.ConstantForce = force;
            diver.AudioSource = audio;
            diver.LandSFX = content.Sounds("land");
            diver.SplatSFX = content.Sounds("splat");
            diver.ParachuteOpenSFX = content.Sounds("parachute_open");
            diver.ShoutSFX = content.Sounds("shout");
            diver.WaterSplashSFX = content.Sounds("water_splash");
            diver.SkinMaterials = [content.Paletted];
            diver.SkinSpriteSheets = SkinNames.Select(s => sprites["diver" + s].Texture).ToArray();
            diver.SkinGibsSpriteSheets = SkinNames.Select(s => sprites["diver_gibs" + s].Texture).ToArray();
            diver.SkyDiverSplit = split;

            var picture = root.Scene.CreateObject("Picture", root.Transform);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites.Sprite("diver", "sit");
            renderer.Material = content.Paletted;
            renderer.SortingOrder = SortingOrders.Diver;
            renderer.Enabled = false;
            var animator = picture.AddComponent<Animator>();
            animator.Controller = diverController;
            picture.AddComponent<SkyDiverAnimatorHelper>().SkyDiver = diver;
            var replacer = picture.AddComponent<ReplaceSpritesheet>();
            replacer.SpriteList = [renderer];
            replacer.Prepare(diver.SkinSpriteSheets, sprites["diver"].Sprites);
            diver.Sprite = renderer;
            diver.SkyDiverAnimator = animator;
            diver.SpriteReplacer = replacer;

            diver.Parachute = AddParachute(root, content, parachuteController);

            var particles = sprites["particles"];
            diver.DeathParticles = AddParticles(root, "DeathParticles", particles["drop"], burst: 40, speed: new FloatRange(1f, 3f), gravity: 0.6f, size: new FloatRange(0.05f, 0.1f));
            diver.WaterParticles = AddParticles(root, "WaterParticles", particles["drop"], burst: 30, speed: new FloatRange(1.5f, 3f), gravity: 0.8f, size: new FloatRange(0.05f, 0.12f));
            diver.DeathInWaterParticles = AddParticles(root, "DeathInWaterParticles", particles["bubble"], burst: 25, speed: new FloatRange(0.2f, 0.8f), gravity: -0.05f, size: new FloatRange(0.08f, 0.16f));
            diver.LandingParticles = AddParticles(root, "LandingParticles", particles["dust"], burst: 20, speed: new FloatRange(0.5f, 1.5f), gravity: 0.1f, size: new FloatRange(0.08f, 0.18f));
        });
    }

    /// <summary>
    /// Six pieces cut from the gibs sheet, flung apart and tumbling; they stop on the island and
    /// sink in the sea. The diver gives them its skin through the root's sheet swap.
    /// </summary>
    public static Template SkyDiverSplit(DiverContent content)
    {
        var gibs = content.Sprites["diver_gibs"];
        var gibSheets = SkinNames.Select(s => content.Sprites["diver_gibs" + s].Texture).ToArray();
        return new Template(SkyDiverSplitTemplate, root =>
        {
            var replacer = root.AddComponent<ReplaceSpritesheet>();
            replacer.StaticSwapOnly = true;
            var renderers = new SpriteRenderer[PieceNames.Length];
            int decor = root.Scene.Physics.Layers.NameToLayer(SceneContract.DecorLayer);
            for (int i = 0; i < PieceNames.Length; i++)
            {
                var piece = root.Scene.CreateObject(PieceNames[i], root.Transform);
                piece.Layer = decor;
                float angle = MathF.PI * (0.15f + 0.7f * i / (PieceNames.Length - 1));
                var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                piece.Transform.LocalPosition = new Vector3(outward * 0.08f, 0f);
                var renderer = piece.AddComponent<SpriteRenderer>();
                renderer.Sprite = gibs[PieceNames[i]];
                renderer.Material = content.Paletted;
                renderer.SortingOrder = SortingOrders.Diver;
                renderers[i] = renderer;
                var body = piece.AddComponent<Rigidbody>();
                body.Mass = PieceMass;
                body.GravityScale = 1f;
                body.Drag = 0.2f;
                body.FreezeRotation = false;
                body.Velocity = outward * (2.5f + 0.3f * i);
                piece.AddComponent<CircleCollider>().Radius = 0.1f;
            }
            replacer.SpriteList = renderers;
            replacer.Prepare(gibSheets, gibs.Sprites);
        });
    }

    /// <summary>The aeroplane with its turning propeller, the diver's seat at the door and the spawn marker.</summary>
    public static Template Plane(DiverContent content)
    {
        var sheet = content.Sprites["plane"];
        var propeller = DiverAnimations.BuildPropeller(sheet);
        return new Template(PlaneTemplate, root =>
        {
            var plane = root.AddComponent<Plane>();
            plane.SpawnPos = new Vector3(0f, PlaneHeight, 0f);
            plane.SineAmplitude = PlaneBob;
            var picture = root.Scene.CreateObject("Picture", root.Transform);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.Sprite = sheet["fly_0"];
            renderer.Material = content.Paletted;
            renderer.SortingOrder = SortingOrders.Plane;
            picture.AddComponent<Animator>().Controller = propeller;
            var spawn = root.Scene.CreateObject("SkyDiverSpawnPos", root.Transform);
            spawn.Transform.LocalPosition = SpawnPointOffset;
            plane.SkyDiverSpawnPos = spawn;
            var marker = root.Scene.CreateObject("PosMarker", root.Transform);
            var markerRenderer = marker.AddComponent<SpriteRenderer>();
            markerRenderer.Sprite = sheet["marker"];
            markerRenderer.Material = content.Paletted;
            markerRenderer.SortingOrder = SortingOrders.Plane + 1;
            plane.PosMarker = marker;
        });
    }

    /// <summary>A weightless body with some drag, pushed by the wind; it never touches anything.</summary>
    public static Template Cloud(DiverContent content)
    {
        var sheet = content.Sprites["clouds"];
        return new Template(CloudTemplate, root =>
        {
            root.Layer = root.Scene.Physics.Layers.NameToLayer(SceneContract.CloudsLayer);
            var body = root.AddComponent<Rigidbody>();
            body.Mass = CloudMass;
            body.Drag = CloudDrag;
            body.GravityScale = 0f;
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = sheet.Sprites[0];
            renderer.Material = content.Paletted;
            renderer.SortingOrder = SortingOrders.Clouds;
            var cloud = root.AddComponent<Cloud>();
            cloud.ConstantForce = root.AddComponent<ConstantForce>();
            cloud.Renderer = renderer;
            cloud.Textures = [.. sheet.Sprites];
        });
    }

    private static Parachute AddParachute(SceneObject diver, DiverContent content, AnimatorController controller)
    {
        var o = diver.Scene.CreateObject("Parachute", diver.Transform);
        o.Layer = diver.Scene.Physics.Layers.NameToLayer(SceneContract.FlotsamLayer);
        o.Transform.LocalPosition = ParachuteLocalPosition;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = ParachuteMass;
        body.IsKinematic = true;
        body.GravityScale = 0f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = ParachuteColliderSize;
        box.Offset = ParachuteColliderOffset;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprites.Sprite("parachute", "open_0");
        renderer.Material = content.Paletted;
        renderer.SortingOrder = SortingOrders.Diver - 1;
        renderer.Enabled = false;
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        var parachute = o.AddComponent<Parachute>();
        parachute.Sprite = renderer;
        parachute.Animator = animator;
        parachute.Rigidbody = body;
        parachute.ConstantForce = o.AddComponent<ConstantForce>();
        var floating = o.AddComponent<WaterPush>();
        floating.Rigidbody = body;
        floating.ConstantForce = parachute.ConstantForce;
        floating.WaterPushForce = ParachuteWaterPush;
        floating.WaterCollisionForce = ParachuteWaterBrake;
        return parachute;
    }

    /// <summary>A one-burst effect left where it was emitted; the world's colours come through its recolouring.</summary>
    private static ParticleSystem AddParticles(SceneObject diver, string name, Sprite sprite, int burst, FloatRange speed, float gravity, FloatRange size)
    {
        var o = diver.Scene.CreateObject(name, diver.Transform);
        o.Transform.LocalPosition = new Vector3(0f, -0.25f, -0.02f);
        var system = o.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 0.5f;
        system.RateOverTime = 0f;
        system.Bursts = [new ParticleBurst(0f, burst)];
        system.MaxParticles = burst;
        system.StartLifetime = new FloatRange(0.6f, 1.2f);
        system.StartSpeed = speed;
        system.StartSize = size;
        system.GravityModifier = gravity;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.ShapeAngle = 60f;
        system.Sprite = sprite;
        system.SizeOverLifetime = new LinearCurve(1f, 0.3f);
        system.SortingOrder = SortingOrders.Diver + 1;
        var dynamic = o.AddComponent<DynamicParticles>();
        dynamic.ChangeColorList = [system];
        dynamic.ChangeForceList = [system];
        return system;
    }
}
