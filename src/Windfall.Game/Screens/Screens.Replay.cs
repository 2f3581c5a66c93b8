using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>
    /// "Replay" in the bottom left corner, over the tap area: shown on a jump's results and on the
    /// game-over screen while the last jump can be played again.
    /// </summary>
    private static void BuildReplayButton(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var corner = kit.Node("ReplayCorner", root, Vector2.Zero, new Vector2(200f, 110f), Vector2.Zero);
        build.ReplayButton = kit.TextButton("ReplayButton", corner, Vector2.Zero, new Vector2(340f, 120f), "REPLAY_BUTTON", gameManager.PlayReplay).SceneObject;
        build.ReplayButton.SetActive(false);
    }
}
