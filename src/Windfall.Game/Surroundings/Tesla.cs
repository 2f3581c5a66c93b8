using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Arms every island surface of a level with electric emitters: one in the middle of a narrow
/// surface, a facing pair on a wide one (at most <see cref="MaxDistance"/> apart). A diver standing
/// on the island forces them all off; the next restart lets them cycle again, all in step.
/// </summary>
public sealed class Tesla : Danger
{
    /// <summary>How far inside a surface's edges the emitters of a pair stand.</summary>
    private const float EdgeInset = 0.062f;

    private const float EmitterDepth = 0.2f;

    public float MaxDistance = 2f;
    public float MinDistance = 0.7f;
    public Template EmitterRightTemplate = null!;
    public Template EmitterLeftTemplate = null!;
    public Template EmitterCentreTemplate = null!;

    /// <summary>Given to every emitter placed, so a level sets the rhythm of its whole island.</summary>
    public float EmitterOnTime = 1f;

    public float EmitterOffTime = 2f;

    /// <summary>Where emitters taken off go, and placed ones come from; shared by the hazards of one set of templates.</summary>
    public EmitterSpares Spares = new();

    private readonly List<TeslaEmitter> emitters = new();
    private readonly List<Template> placedFrom = new();
    private SkyDiver? diver;

    public IReadOnlyList<TeslaEmitter> Emitters => emitters;

    protected override void Start() => diver = GameManager.FindSkyDiver(Scene)?.GetComponent<SkyDiver>();

    public override void OnLevelChange(Collider[] islandColliders)
    {
        RemoveEmitters();
        foreach (var collider in islandColliders)
        {
            var b = collider.Bounds;
            float width = SurfaceOf(collider, out float left, out float right);
            var parent = collider.SceneObject.Transform;
            if (width < MinDistance)
            {
                Place(EmitterCentreTemplate, Spares.Take(EmitterCentreTemplate, Scene, parent), b.Center.X, b.Max.Y);
                continue;
            }
            var leftEmitter = Spares.Take(EmitterLeftTemplate, Scene, parent);
            var rightEmitter = Spares.Take(EmitterRightTemplate, Scene, parent);
            if (width > MaxDistance)
            {
                float middle = (left + right) / 2f;
                left = middle - MaxDistance / 2f;
                right = middle + MaxDistance / 2f;
            }
            Place(EmitterLeftTemplate, leftEmitter, left, b.Max.Y);
            Place(EmitterRightTemplate, rightEmitter, right, b.Max.Y);
        }
    }

    // The emitters stand on the islands, and a level's islands outlive a visit (they are kept for
    // the next one), so the emitters leave with the danger that placed them, kept for the next.
    protected override void OnDestroy() => RemoveEmitters();

    public override void OnPutAway() => RemoveEmitters();

    /// <summary>
    /// Has the spares hold, switched off, twice the emitters this hazard would place on
    /// <paramref name="islandColliders"/>: those of the level going stay on until the frame ends.
    /// </summary>
    public void BuildSpares(Collider[] islandColliders)
    {
        int narrow = 0;
        foreach (var collider in islandColliders)
        {
            narrow += SurfaceOf(collider, out _, out _) < MinDistance ? 1 : 0;
        }
        int wide = islandColliders.Length - narrow;
        emitters.EnsureCapacity(narrow + 2 * wide);
        placedFrom.EnsureCapacity(narrow + 2 * wide);
        foreach (var collider in islandColliders)
        {
            // Its emitters, and the diver who may land among them.
            collider.Transform.ReserveChildren(3);
        }
        Spares.Build(EmitterCentreTemplate, 2 * narrow, Scene);
        Spares.Build(EmitterLeftTemplate, 2 * wide, Scene);
        Spares.Build(EmitterRightTemplate, 2 * wide, Scene);
    }

    /// <summary>The width of the surface the emitters may stand on, from <paramref name="left"/> to <paramref name="right"/>.</summary>
    private static float SurfaceOf(Collider collider, out float left, out float right)
    {
        var b = collider.Bounds;
        left = b.Min.X + EdgeInset;
        right = b.Max.X - EdgeInset;
        return right - left;
    }

    private void RemoveEmitters()
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            Spares.Keep(placedFrom[i], emitters[i]);
        }
        emitters.Clear();
        placedFrom.Clear();
    }

    public override void OnRestartLevel()
    {
        foreach (var emitter in emitters)
        {
            emitter.ForceDisable(false);
        }
    }

    protected override void Update()
    {
        if (diver == null || !diver.OnGround)
        {
            return;
        }
        foreach (var emitter in emitters)
        {
            emitter.ForceDisable(true);
        }
    }

    private void Place(Template template, SceneObject emitter, float x, float y)
    {
        if (emitter.GetComponent<TeslaEmitter>() is not { } component)
        {
            return;
        }
        component.OnTime = EmitterOnTime;
        component.OffTime = EmitterOffTime;
        emitters.Add(component);
        placedFrom.Add(template);
        emitter.Transform.Position = new(x, y, EmitterDepth);
    }
}
