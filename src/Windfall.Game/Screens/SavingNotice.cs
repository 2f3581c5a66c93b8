using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Shows the title screen's notice while the game cannot save (see <see cref="AppServices.SavingProblem"/>).</summary>
public sealed class SavingNotice : Component
{
    public SceneObject Notice = null!;

    // The records are loaded (and any unreadable file found) before the first frame.
    protected override void Start() => Notice.SetActive(Scene.App.SavingProblem != null);
}
