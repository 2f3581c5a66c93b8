/*
 * Builds and registers the templates for the moving hazards, the electric emitters and the
 * portals. Each builder method looks up its sheet and any animator controllers once, then hands
 * Template a callback that fills in a root object, so controllers and sprites captured from
 * outside the callback are shared by the objects it fills. Small helpers at the end add the
 * recurring parts: a paletted picture, a sound source on the effects output, a killing box and a
 * frame clip. The callbacks set up components and starting states; movement and timing are left to
 * components such as Shark, JurassicBird and TeslaEmitter.
 */
using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// The hazards and portals that world and level files name: the shark, the flying predator, the
/// electric emitters and their placer, the disc, portal pairs, the special-level portal and the
/// decorative big portal. Every picture is drawn through the world's palette; every killing volume
/// is a trigger tagged "KillSplit" on the triggers layer.
/// </summary>
public static class HazardTemplates
{
    /// <summary>
    /// These strings are the lookup keys of the templates, so changing a value breaks whatever asks
    /// for the old name. Several share their name with a component type, which matters in
    /// expressions: there the plain name means the string, while in AddComponent&lt;Shark&gt;() it
    /// still means the type.
    /// </summary>
    public const string Shark = "Shark";
    public const string JurassicBird = "JurassicBird";
    public const string Tesla = "Tesla";
    public const string TeslaEmitterLeft = "TeslaEmitterLeft";
    public const string TeslaEmitterRight = "TeslaEmitterRight";
    public const string TeslaEmitterCentre = "TeslaEmitterCentre";
    public const string Disc = "Disc";
    public const string PortalPair = "PortalPair";
    public const string RainbowPortal = "RainbowPortal";
    public const string BigPortal = "BigPortal";

    /// <summary>The sea line: the shark swims with its fin above it, its body in the water.</summary>
    public static readonly Vector3 SharkSpawn = new(0f, LevelFrame.SeaLevel - 0.14f, 0f);

    /// <summary>In the water, behind the translucent surface, in front of the diver's swim.</summary>
    private const int SharkOrder = SortingOrders.Diver + 2;

    /// <summary>
    /// One step behind the diver, level with its open parachute. The portals subtract one more,
    /// which puts them behind the bird and the disc.
    /// </summary>
    private const int FlyingOrder = SortingOrders.Diver - 1;

    /// <summary>
    /// Base of a small stack: the emitter's picture here, its arc one above and its sparks two
    /// above.
    /// </summary>
    private const int EmitterOrder = SortingOrders.Flag;

    /// <summary>How long an emitter's picture warns before it goes live.</summary>
    private const float EmitterWarning = 0.5f;

    /// <summary>Length of the arc each emitter of a pair throws towards the other.</summary>
    private const float ArcLength = 1f;

    /// <summary>
    /// Must run before the content loader reads the files that name these templates, as
    /// GameScene.BuildContent does. The three emitters are registered ahead of the Tesla template
    /// because its callback captures the templates that Register returns.
    /// </summary>
    public static void Register(TemplateLibrary templates, DiverContent content)
    {
        templates.Register(SharkTemplate(content));
        templates.Register(BirdTemplate(content));
        // The signs make a pair face each other: the left emitter reaches right and the right one
        // reaches left. With arcs one unit long, emitters two units apart would just meet in the
        // middle.
        var left = templates.Register(EmitterTemplate(content, TeslaEmitterLeft, "left", +1));
        var right = templates.Register(EmitterTemplate(content, TeslaEmitterRight, "right", -1));
        var centre = templates.Register(EmitterTemplate(content, TeslaEmitterCentre, "centre", 0));
        // Created outside the callback so that all Tesla objects built from this registration hold
        // the same spares. Moving it inside would give each Tesla its own.
        var spares = new EmitterSpares();
        templates.Register(new Template(Tesla, root =>
        {
            var tesla = root.AddComponent<Tesla>();
            tesla.Spares = spares;
            tesla.EmitterLeftTemplate = left;
            tesla.EmitterRightTemplate = right;
            tesla.EmitterCentreTemplate = centre;
        }));
        templates.Register(DiscTemplate(content));
        templates.Register(PortalPairTemplate(content));
        templates.Register(RainbowPortalTemplate(content));
        templates.Register(BigPortalTemplate(content));
    }

    private static Template SharkTemplate(DiverContent content)
    {
        var sheet = content.Sprites["hazards"];
        // Swimming loops as the default state; the Bite trigger interrupts it from any state, and
        // the bite returns to swimming by itself when its clip has run out.
        var c = new AnimatorController("Shark").AddTrigger("Bite");
        var swim = c.BaseLayer.AddState("Swim", Frames("swim", sheet.Sequence("shark_swim"), 4f, loop: true));
        // The "Mouth" track switches that child object on at 0 s and off at 0.35 s, so the string
        // must match the name given to the killing volume below. The Game. prefix in nameof is
        // needed because plain Shark would mean the string constant of this class.
        var biteClip = Frames("bite", sheet.Sequence("shark_bite"), 5f, loop: false)
            .AddActive("Mouth", (0f, true), (0.35f, false))
            .AddEvent(0f, nameof(Game.Shark.PlayBite));
        var bite = c.BaseLayer.AddState("Bite", biteClip);
        c.BaseLayer.AddAnyStateTransition(bite).OnTrigger("Bite");
        bite.AddTransition(swim).AtExitTime();
        c.BaseLayer.DefaultState = swim;
        return new Template(Shark, root =>
        {
            root.Transform.Position = SharkSpawn;
            Picture(root, content, sheet["shark_swim_0"], SharkOrder);
            var shark = root.AddComponent<Shark>();
            shark.SpawnPosition = SharkSpawn;
            shark.Animator = root.AddComponent<Animator>();
            shark.Animator.Controller = c;
            shark.AudioSource = Audio(root);
            // The sound lookup gives null for a name the bank lacks, so a misspelt name raises no
            // error here and leaves the field empty.
            shark.BiteSFX = content.Sounds("shark_bite");
            // The picture faces −x: its jaws lead at the left end and snap up at a swimmer, whose feet
            // float just under the surface. Only the jaws kill, while the bite holds them open.
            var mouth = KillVolume(root, "Mouth", new Vector2(-0.45f, 0.17f), new Vector2(0.3f, 0.3f));
            // The whole object starts inactive because the bite clip switches objects, not
            // colliders; left active, the jaws would kill before the first bite. The box spans x
            // −0.6 to −0.3 and y 0.02 to 0.32 from the shark's origin, which at its spawn is 0.12
            // below to 0.18 above the sea line.
            mouth.SceneObject.SetActive(false);
            shark.MouthCollider = mouth;
        });
    }

    private static Template BirdTemplate(DiverContent content)
    {
        var sheet = content.Sprites["hazards"];
        // Anticipation and Dash have no exit-time transition, so the bird stays in either until
        // its component raises another trigger: Attack to dash, Hover to fly again.
        var c = new AnimatorController("JurassicBird").AddTrigger("Anticipation").AddTrigger("Attack").AddTrigger("Hover");
        var layer = c.BaseLayer;
        var fly = layer.AddState("Fly", Frames("fly", sheet.Sequence("bird_fly"), 8f, loop: true));
        var anticipationFrames = sheet.Sequence("bird_anticipation");
        // The same frames are laid end to end twice in one clip that doesn't loop. Four frames,
        // for example, make eight, lasting 8 / 6.5 ≈ 1.23 s, and the finishing event is placed at
        // exactly that length.
        var anticipationClip = Frames("anticipation", [.. anticipationFrames, .. anticipationFrames], 6.5f, loop: false);
        // The bird strikes at the end of its two passes, however many frames the sheet gives them.
        var anticipation = layer.AddState("Anticipation", anticipationClip
            .AddEvent(0f, nameof(Game.JurassicBird.PlayScreech))
            .AddEvent(anticipationClip.Length, nameof(Game.JurassicBird.AnticipationFinished)));
        var dash = layer.AddState("Dash", Frames("dash", sheet.Sequence("bird_dash"), 8f, loop: true));
        layer.AddAnyStateTransition(anticipation).OnTrigger("Anticipation");
        layer.AddAnyStateTransition(dash).OnTrigger("Attack");
        layer.AddAnyStateTransition(fly).OnTrigger("Hover").AllowSelf();
        layer.DefaultState = fly;
        return new Template(JurassicBird, root =>
        {
            var bird = root.AddComponent<JurassicBird>();
            bird.SpawnPosition = new Vector3(-1.8f, 0f, 0f);
            bird.Sprite = Picture(root, content, sheet["bird_fly_0"], FlyingOrder);
            bird.Animator = root.AddComponent<Animator>();
            bird.Animator.Controller = c;
            bird.AudioSource = Audio(root);
            bird.ScreechSFX = content.Sounds("bird_screech");
            // Unlike the shark's mouth and the emitters' volumes, this box starts live, so
            // touching the bird kills in flight as well as in the dash. It spans x ±0.3 and y
            // −0.18 to 0.14 around the root.
            KillVolume(root, "Body", new Vector2(0f, -0.02f), new Vector2(0.6f, 0.32f));
        });
    }

    /// <param name="towards">+1: the arc runs to the right; −1: to the left; 0: a lone emitter sparking upwards.</param>
    private static Template EmitterTemplate(DiverContent content, string name, string side, int towards)
    {
        // The side argument picks the pictures by name ("left" gives emitter_left_off and
        // emitter_left_on), while towards shapes the arc and the killing volume. Nothing here
        // checks that the two agree, so the caller has to pair them.
        var sheet = content.Sprites["hazards"];
        var arc = new AnimatorController("Arc");
        arc.BaseLayer.DefaultState = arc.BaseLayer.AddState("Crackle", Frames("crackle", sheet.Sequence("arc"), 14f, loop: true));
        var particles = content.Sprites["particles"];
        return new Template(name, root =>
        {
            // A body of its own: placed on a moving island, the killing volume would otherwise join
            // the island's body, and Aether builds its shapes afresh whenever it joins another.
            var body = root.AddComponent<Rigidbody>();
            // Kinematic and weightless, so neither gravity nor a push moves the emitter off the
            // spot where it was placed.
            body.IsKinematic = true;
            body.GravityScale = 0f;
            var emitter = root.AddComponent<TeslaEmitter>();
            emitter.OnTime = 1f;
            emitter.OffTime = 2f;
            emitter.WarningTime = EmitterWarning;
            emitter.Picture = Picture(root, content, sheet[$"emitter_{side}_off"], EmitterOrder);
            emitter.OnSprite = sheet[$"emitter_{side}_on"];
            emitter.OffSprite = sheet[$"emitter_{side}_off"];
            emitter.AudioSource = Audio(root);
            emitter.ZapSFX = content.Sounds("zap");

            var live = root.Scene.CreateObject("Live", root.Transform);
            // Height of the discharge above the emitter's origin. The arc, the killing volume and
            // the sparks all use it, so changing it keeps them together.
            const float top = 0.42f;
            if (towards != 0)
            {
                var arcObject = root.Scene.CreateObject("Arc", live.Transform);
                arcObject.Transform.LocalPosition = new Vector3(0f, top, -0.01f);
                // A scale of −1 mirrors the arc picture to the left. The killing volume is not a
                // child of this object, so it isn't mirrored along and applies the sign itself.
                arcObject.Transform.LocalScale = new Vector3(towards, 1f, 1f);
                var arcRenderer = arcObject.AddComponent<SpriteRenderer>();
                arcRenderer.Sprite = sheet["arc_0"];
                arcRenderer.Material = content.Paletted;
                arcRenderer.SortingOrder = EmitterOrder + 1;
                arcRenderer.Enabled = false;
                arcObject.AddComponent<Animator>().Controller = arc;
                // Assigned in this branch alone: a centre emitter has no arc, and code that reads
                // the field must allow for that.
                emitter.Arc = arcRenderer;
                // The centre lies half an arc away so that the box starts at the emitter: +1
                // covers x 0 to 1, −1 covers x −1 to 0, both from y 0.27 to 0.57.
                emitter.DangerCollider = KillVolume(live, "Volume", new Vector2(towards * ArcLength * 0.5f, top), new Vector2(ArcLength, 0.3f));
            }
            else
            {
                // A lone emitter kills in an upright box instead, x ±0.2 and y 0.27 to 0.77, with
                // the same lower edge as the sideways arcs.
                emitter.DangerCollider = KillVolume(live, "Volume", new Vector2(0f, top + 0.1f), new Vector2(0.4f, 0.5f));
            }
            // Both branches have set the collider by now. It starts disabled, like the arc's
            // picture, so a new emitter is harmless until its component turns it on.
            emitter.DangerCollider.Enabled = false;

            var sparks = root.Scene.CreateObject("Sparks", root.Transform);
            sparks.Transform.LocalPosition = new Vector3(0f, top, -0.02f);
            var system = sparks.AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.Sprite = particles["spark"];
            system.SortingOrder = EmitterOrder + 2;
            // Sparks already thrown stay where they are in the world instead of being dragged
            // along when the emitter rides a moving island.
            system.SimulationSpace = ParticleSimulationSpace.World;
            system.RateOverTime = 30f;
            system.StartLifetime = new FloatRange(0.15f, 0.35f);
            system.StartSpeed = new FloatRange(0.8f, 2f);
            system.StartSize = new FloatRange(0.05f, 0.1f);
            system.ShapeAngle = towards == 0 ? 40f : 80f;
            system.StartColor = new MinMaxGradient(new Color(0.75f, 0.95f, 1f), new Color(1f, 1f, 0.6f));
            emitter.Particles = system;
        });
    }

    private static Template DiscTemplate(DiverContent content)
    {
        var sheet = content.Sprites["hazards"];
        var spin = new AnimatorController("Disc");
        spin.BaseLayer.DefaultState = spin.BaseLayer.AddState("Spin", Frames("spin", sheet.Sequence("disc"), 10f, loop: true));
        return new Template(Disc, root =>
        {
            var disc = root.AddComponent<Disc>();
            disc.SpawnPosition = new Vector3(0f, 0f, 0f);
            disc.rotationSpeed = 240f;
            disc.PosYLimitMin = -1.2f;
            Picture(root, content, sheet["disc_0"], FlyingOrder);
            root.AddComponent<Animator>().Controller = spin;
            disc.AudioSource = Audio(root);
            disc.BounceSFX = content.Sounds("disc_ring");
            var volume = root.AddComponent<CircleCollider>();
            volume.Radius = 0.26f;
            volume.IsTrigger = true;
            // The disc's circle sits on the root, not on a child made by KillVolume, so the tag
            // and layer that mark a killing trigger have to be set here by hand.
            root.Tag = SceneContract.KillSplitTag;
            root.Layer = root.Scene.Physics.Layers.NameToLayer(SceneContract.TriggersLayer);
        });
    }

    private static Template PortalPairTemplate(DiverContent content)
    {
        var sheet = content.Sprites["portals"];
        var swirl = new AnimatorController("Portal");
        swirl.BaseLayer.DefaultState = swirl.BaseLayer.AddState("Swirl", Frames("swirl", sheet.Sequence("portal"), 8f, loop: true));
        return new Template(PortalPair, root =>
        {
            var pair = root.AddComponent<PortalPair>();
            // The positions go to the pair component; both child objects are left at the root's
            // origin here.
            pair.EntryPosition = new Vector2(-1f, 0.5f);
            pair.ExitPosition = new Vector2(1f, -0.5f);
            // The exit gets a fainter picture and no collider, so travel is one way: a diver
            // arriving there touches nothing that could send it back.
            var exit = PortalPicture(root, content, "Exit", sheet, swirl, new Color(1f, 1f, 1f, 0.55f));
            var entry = PortalPicture(root, content, "Entry", sheet, swirl, Color.White);
            entry.Tag = SceneContract.PortalInTag;
            entry.Layer = root.Scene.Physics.Layers.NameToLayer(SceneContract.TriggersLayer);
            var trigger = entry.AddComponent<CircleCollider>();
            trigger.Radius = 0.3f;
            trigger.IsTrigger = true;
            entry.AddComponent<PortalIn>().PortalOut = exit;
            Whoosh(entry, content);
            pair.Entry = entry;
            pair.Exit = exit;
        });
    }

    private static SceneObject PortalPicture(SceneObject root, DiverContent content, string name, SpriteSheet sheet, AnimatorController swirl, Color tint)
    {
        var o = root.Scene.CreateObject(name, root.Transform);
        var renderer = Picture(o, content, sheet["portal_0"], FlyingOrder - 1);
        renderer.Color = tint;
        o.AddComponent<Animator>().Controller = swirl;
        return o;
    }

    private static Template RainbowPortalTemplate(DiverContent content)
    {
        var sheet = content.Sprites["portals"];
        var shimmer = new AnimatorController("RainbowPortal");
        shimmer.BaseLayer.DefaultState = shimmer.BaseLayer.AddState("Shimmer", Frames("shimmer", sheet.Sequence("rainbow"), 4f, loop: true));
        return new Template(RainbowPortal, root =>
        {
            // Reuses the pair component with an entry alone. Exit stays unset and no PortalIn is
            // added; the separate tag is what tells this portal from an ordinary one.
            var pair = root.AddComponent<PortalPair>();
            pair.EntryPosition = new Vector2(0f, 0f);
            var entry = root.Scene.CreateObject("Entry", root.Transform);
            Picture(entry, content, sheet["rainbow_0"], FlyingOrder - 1);
            entry.AddComponent<Animator>().Controller = shimmer;
            entry.Tag = SceneContract.RainbowPortalTag;
            entry.Layer = root.Scene.Physics.Layers.NameToLayer(SceneContract.TriggersLayer);
            var trigger = entry.AddComponent<CircleCollider>();
            trigger.Radius = 0.4f;
            trigger.IsTrigger = true;
            Whoosh(entry, content);
            pair.Entry = entry;
        });
    }

    /// <summary>The big portal of the special level's sky: lines and glow tinted by code, four gems around it.</summary>
    private static Template BigPortalTemplate(DiverContent content)
    {
        var sheet = content.Sprites["portals"];
        return new Template(BigPortal, root =>
        {
            root.Transform.Position = new Vector3(0f, 0.6f, 0f);
            var portal = root.AddComponent<BigPortal>();
            // The glow is drawn on this object and the lines on a child of it, so turning or
            // scaling it carries both, while the lines can also move alone. The gems hang from the
            // root and are not carried along.
            var body = root.Scene.CreateObject("PortalParent", root.Transform);
            portal.PortalParent = body;
            portal.LinesGlow = Picture(body, content, sheet["big_lines_glow"], SortingOrders.Clouds - 2);
            var lines = root.Scene.CreateObject("Lines", body.Transform);
            portal.Lines = Picture(lines, content, sheet["big_lines"], SortingOrders.Clouds - 1);
            var gems = new SceneObject[4];
            var glows = new SpriteRenderer[4];
            for (int i = 0; i < gems.Length; i++)
            {
                // Quarter turns starting at 45° put the gems on the diagonals: gem 0 at about
                // (0.44, 0.44), gem 1 at (−0.44, 0.44).
                float angle = MathF.PI * 0.5f * i + MathF.PI * 0.25f;
                var at = new Vector3(MathF.Cos(angle) * 0.62f, MathF.Sin(angle) * 0.62f, 0f);
                // The glow is a sibling of its gem, not a child, so either can be hidden or
                // changed without the other. The same index in both arrays means the same gem.
                var glow = root.Scene.CreateObject($"GemGlow {i}", root.Transform);
                glow.Transform.LocalPosition = at;
                glows[i] = Picture(glow, content, sheet["gem_glow"], SortingOrders.Clouds - 1);
                gems[i] = root.Scene.CreateObject($"Gem {i}", root.Transform);
                gems[i].Transform.LocalPosition = at;
                Picture(gems[i], content, sheet["gem"], SortingOrders.Clouds);
            }
            portal.Gems = gems;
            portal.GemsGlow = glows;
        });
    }

    private static void Whoosh(SceneObject entry, DiverContent content)
    {
        var sound = entry.AddComponent<PortalSound>();
        sound.AudioSource = Audio(entry);
        sound.EnterSFX = content.Sounds("portal");
    }

    /// <summary>
    /// The material is shared with the diver, the flag and the rest of the world, so changing it
    /// for one hazard would change them all. Tint a single object through the returned renderer's
    /// Color, as PortalPicture does.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject o, DiverContent content, Sprite sprite, int order)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Material = content.Paletted;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static AudioSource Audio(SceneObject o)
    {
        var audio = o.AddComponent<AudioSource>();
        audio.Output = o.Scene.Mixer.SFX;
        return audio;
    }

    /// <summary>
    /// The volume gets a child object of its own so that it can carry the killing tag and layer,
    /// and be switched, without touching the parent. The position is the box's centre, measured
    /// from the parent.
    /// </summary>
    private static BoxCollider KillVolume(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Tag = SceneContract.KillSplitTag;
        o.Layer = parent.Scene.Physics.Layers.NameToLayer(SceneContract.TriggersLayer);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The length is the frame count over the rate, which gives the last frame its full share: four
    /// frames at 8 a second last 0.5 s. The empty path addresses the animator's own object, so the
    /// Animator and the SpriteRenderer must sit on the same one.
    /// </summary>
    private static AnimationClip Frames(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop) =>
        new AnimationClip(name, frames.Count / framesPerSecond, loop).AddSpriteFrames("", framesPerSecond, [.. frames]);
}
