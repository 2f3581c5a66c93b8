namespace Windfall.Engine;

/// <summary>
/// Fades and gates a whole branch of the UI: its alpha multiplies into everything below it, and
/// its flags decide at once whether the branch takes pointer hits and whether its controls act.
/// </summary>
public sealed class CanvasGroup : Component, IAnimatedAlpha
{
    private float alpha = 1f;
    private bool ignoreParentGroups;
    private bool counted;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Controls below act on taps; when false they still take hits but do nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, hits pass through this branch to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            ignoreParentGroups = value;
            Recount();
        }
    }

    protected internal override void OnEnable()
    {
        if (UIAttach.Rect(this) is { } rect)
        {
            rect.AttachedGroup = this;
        }
        Recount();
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rect && rect.AttachedGroup == this)
        {
            rect.AttachedGroup = null;
        }
        Recount();
    }

    /// <summary>Keeps the scene's count of live groups that start afresh, which decides whether a faded-out branch can be skipped whole.</summary>
    private void Recount()
    {
        bool counts = ignoreParentGroups && IsLive;
        if (counts != counted)
        {
            counted = counts;
            Scene.Events.IndependentGroups += counts ? 1 : -1;
        }
    }

    /// <summary>Whether the groups from <paramref name="element"/> upwards let its controls act.</summary>
    internal static bool AllowsInteraction(RectTransform element)
    {
        for (Transform? t = element; t != null; t = t.Parent)
        {
            if (t is RectTransform { AttachedGroup: { } group })
            {
                if (!group.Interactable)
                {
                    return false;
                }
                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }
        return true;
    }
}
