using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// What one track of a clip drives on one animator's objects, looked up once. A value that holds
/// still between two keys is written once when the time enters that stretch, not every frame.
/// </summary>
internal sealed class TrackBinding
{
    private const int NothingApplied = -2;

    private readonly AnimationTrack track;
    private readonly Transform? transform;
    private readonly IAnimatedSprite? sprite;
    private readonly IAnimatedColor? color;
    private readonly IAnimatedAlpha? alpha;
    private int appliedKey = NothingApplied;
    private float appliedTime = float.NaN;

    private TrackBinding(AnimationTrack track, Transform? transform, IAnimatedSprite? sprite, IAnimatedColor? color, IAnimatedAlpha? alpha)
    {
        this.track = track;
        this.transform = transform;
        this.sprite = sprite;
        this.color = color;
        this.alpha = alpha;
    }

    /// <summary>Binds a track to the objects under <paramref name="root"/>; a missing target is logged and left undriven.</summary>
    public static TrackBinding Resolve(Transform root, AnimationClip clip, AnimationTrack track, Log log)
    {
        var target = track.Path.Length == 0 ? root : root.Find(track.Path);
        if (target == null)
        {
            log.Warning($"Animator on {root.SceneObject.Name}: clip \"{clip.Name}\" animates \"{track.Path}\", which is not below it.");
            return new TrackBinding(track, null, null, null, null);
        }
        var o = target.SceneObject;
        IAnimatedSprite? sprite = null;
        IAnimatedColor? color = null;
        IAnimatedAlpha? alpha = null;
        string? missing = null;
        switch (track.Property)
        {
            case TrackProperty.Sprite:
                sprite = o.GetComponent<IAnimatedSprite>();
                missing = sprite == null ? "a sprite" : null;
                break;
            case TrackProperty.Color:
                color = o.GetComponent<IAnimatedColor>();
                missing = color == null ? "a colour" : null;
                break;
            case TrackProperty.Alpha:
                alpha = o.GetComponent<IAnimatedAlpha>();
                color = alpha == null ? o.GetComponent<IAnimatedColor>() : null;
                missing = alpha == null && color == null ? "an alpha or a colour" : null;
                break;
        }
        if (missing != null)
        {
            log.Warning($"Animator on {root.SceneObject.Name}: clip \"{clip.Name}\" keys the {track.Property} of \"{o.Name}\", which has no component with {missing} to animate.");
            return new TrackBinding(track, null, null, null, null);
        }
        return new TrackBinding(track, target, sprite, color, alpha);
    }

    /// <summary>The next <see cref="Apply"/> writes its value whatever was written before (the state was entered or jumped).</summary>
    public void Invalidate() => appliedKey = NothingApplied;

    /// <summary>
    /// Sets the keyed value at <paramref name="time"/>, unless it was already written at this time
    /// or within the same held stretch; unchanged transform values are not written either, so
    /// nothing downstream sees a move.
    /// </summary>
    public void Apply(float time)
    {
        if (transform == null)
        {
            return;
        }
        if (appliedKey != NothingApplied && time == appliedTime)
        {
            return;
        }
        int key = track.KeyAt(time);
        if (appliedKey != NothingApplied && key == appliedKey && track.IsHeldAfter(key))
        {
            return;
        }
        appliedKey = key;
        appliedTime = time;
        switch (track.Property)
        {
            case TrackProperty.Sprite:
                sprite!.Sprite = track.EvaluateSprite(key);
                break;
            case TrackProperty.Position:
                ApplyPosition(track.Evaluate(time, key));
                break;
            case TrackProperty.Scale:
            {
                var v = track.Evaluate(time, key);
                var s = transform.LocalScale;
                if (s.X != v.X || s.Y != v.Y)
                {
                    transform.LocalScale = new Vector3(v.X, v.Y, s.Z);
                }
                break;
            }
            case TrackProperty.Angle:
            {
                float angle = track.Evaluate(time, key).X;
                if (transform.LocalAngle != angle)
                {
                    transform.LocalAngle = angle;
                }
                break;
            }
            case TrackProperty.Color:
            {
                var v = track.Evaluate(time, key);
                color!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TrackProperty.Alpha:
            {
                float a = track.Evaluate(time, key).X;
                if (alpha != null)
                {
                    alpha.Alpha = a;
                }
                else
                {
                    color!.Color = color.Color.WithAlpha(a);
                }
                break;
            }
            case TrackProperty.Active:
                transform.SceneObject.SetActive(track.Evaluate(time, key).X > 0.5f);
                break;
        }
    }

    private void ApplyPosition(Vector4 v)
    {
        if (transform is RectTransform rect)
        {
            var anchored = new Vector2(v.X, v.Y);
            if (rect.AnchoredPosition != anchored)
            {
                rect.AnchoredPosition = anchored;
            }
            return;
        }
        var p = transform!.LocalPosition;
        if (p.X != v.X || p.Y != v.Y)
        {
            transform.LocalPosition = new Vector3(v.X, v.Y, p.Z);
        }
    }
}
