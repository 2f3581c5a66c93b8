using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>
/// Receives an animation clip's events and counts them; when its object goes, the count joins the
/// run's figures under "animationEvents", so a --stats run shows the events really fired.
/// </summary>
public sealed class BeatCounter : Component
{
    public const string StatsGroup = "animationEvents";

    public int Beats { get; private set; }

    /// <summary>Called by the clip's events.</summary>
    public void Beat() => Beats++;

    protected override void OnDestroy() => Scene.App.Stats.Set(StatsGroup, SceneObject.Name, Beats);
}
