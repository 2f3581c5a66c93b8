using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Electric emitters taken off a level's islands, switched off and kept by the template they were
/// made from, for any electric hazard to place again in place of a new one: a level change then
/// builds none. One set serves every hazard made from the same templates.
/// </summary>
public sealed class EmitterSpares
{
    private readonly Dictionary<Template, List<TeslaEmitter>> kept = new();

    /// <summary>Switches <paramref name="emitter"/> off at the end of the frame and keeps it.</summary>
    public void Keep(Template template, TeslaEmitter emitter)
    {
        emitter.Scene.DeactivateAtEndOfFrame(emitter.SceneObject);
        Of(template).Add(emitter);
    }

    /// <summary>
    /// A kept emitter of <paramref name="template"/> in <paramref name="scene"/>, already switched
    /// off, put back as it was made and shown under <paramref name="parent"/>; else a new one.
    /// </summary>
    public SceneObject Take(Template template, Scene scene, Transform parent)
    {
        var spares = Of(template);
        for (int i = 0; i < spares.Count; i++)
        {
            var emitter = spares[i];
            if (emitter.IsDestroyed)
            {
                // Its island went for good, and the emitter with it.
                spares.RemoveAt(i--);
                continue;
            }
            if (emitter.Scene != scene || emitter.SceneObject.ActiveSelf)
            {
                continue;
            }
            spares.RemoveAt(i);
            emitter.Rewind();
            scene.StartAgain(emitter.SceneObject);
            emitter.Transform.SetParent(parent, worldPositionStays: false);
            emitter.SceneObject.SetActive(true);
            return emitter.SceneObject;
        }
        return scene.Instantiate(template, parent);
    }

    /// <summary>
    /// Builds emitters of <paramref name="template"/> until <paramref name="count"/> are kept
    /// switched off, each collider made once on the way, so placing that many later builds nothing.
    /// </summary>
    public void Build(Template template, int count, Scene scene)
    {
        var spares = Of(template);
        int off = 0;
        foreach (var emitter in spares)
        {
            off += !emitter.IsDestroyed && emitter.Scene == scene && !emitter.SceneObject.ActiveSelf ? 1 : 0;
        }
        for (; off < count; off++)
        {
            var emitter = scene.Instantiate(template).GetComponent<TeslaEmitter>()!;
            scene.Physics.BuildShapes(emitter.SceneObject);
            emitter.SceneObject.SetActive(false);
            spares.Add(emitter);
        }
        // Room for every one there is, off or placed, so keeping them all back grows nothing.
        spares.EnsureCapacity(spares.Count + count);
    }

    private List<TeslaEmitter> Of(Template template)
    {
        if (!kept.TryGetValue(template, out var spares))
        {
            kept[template] = spares = new List<TeslaEmitter>();
        }
        return spares;
    }
}
