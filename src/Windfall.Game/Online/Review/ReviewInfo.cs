namespace Windfall.Game;

/// <summary>The handle of one requested review flow; a launch uses it up.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(DateTime requestedAt) => RequestedAt = requestedAt;

    public DateTime RequestedAt { get; }

    public bool IsUsed { get; internal set; }
}
