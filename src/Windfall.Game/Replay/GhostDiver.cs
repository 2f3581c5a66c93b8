using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// A see-through diver that flies the level's best landing beside the player's jump: it leaves
/// the aeroplane when the player does, then follows the recorded path frame by frame in game
/// time, under its canopy between the recorded opening and cutting taps, and stays on its landing
/// until the jump is over. Drawn through the palette like the diver; it has no body or collider,
/// so physics and contacts never meet it. The settings switch it off.
/// </summary>
public sealed class GhostDiver : Component
{
    public const float Alpha = 0.45f;

    public GameManager Game = null!;
    public SpriteRenderer Body = null!;
    public SpriteRenderer Canopy = null!;
    public Sprite FallSprite = null!;
    public Sprite HangSprite = null!;
    public Sprite LandSprite = null!;

    private JumpRecording? best;
    private bool prepared;
    private bool flying;
    private int frame;
    private float elapsed;
    private int openFrame;
    private int cutFrame;

    /// <summary>Following a recorded path in this jump.</summary>
    public bool Flying => flying;

    /// <summary>The recorded frame the ghost is on.</summary>
    public int Frame => frame;

    protected override void Update()
    {
        var state = Game.State;
        if (state == GameState.InitJump)
        {
            if (!prepared)
            {
                Prepare();
            }
            return;
        }
        prepared = false;
        if (best == null || state is not (GameState.Falling or GameState.WaitingForResults or GameState.GameOver))
        {
            Hide();
            return;
        }
        if (!flying)
        {
            if (Game.SkyDiver.Exiting || Game.SkyDiver.Falling)
            {
                flying = true;
                frame = Math.Min(best.Taps[0] / 2, best.Frames - 1);
                elapsed = 0f;
            }
            else
            {
                return;
            }
        }
        Follow(best);
    }

    private void Prepare()
    {
        prepared = true;
        Hide();
        var levels = Game.LevelManager;
        best = Game.DesktopSettings.GhostOn && Game.ReplayLibrary != null
            ? Game.ReplayLibrary.Best(levels.IsSpecialLevel, levels.IsSpecialLevel ? levels.CurrentSpecialLevelID : levels.CurrentWorldID, levels.CurrentLevelID)
            : null;
        if (best is { Taps.Count: 0 })
        {
            best = null;
        }
        if (best != null)
        {
            openFrame = best.Taps.Count > 1 ? best.Taps[1] / 2 : int.MaxValue;
            cutFrame = best.Taps.Count > 2 ? best.Taps[2] / 2 : int.MaxValue;
        }
    }

    private void Follow(JumpRecording path)
    {
        elapsed += Time.DeltaTime;
        while (frame + 1 < path.Frames && elapsed >= path.FrameTimes[frame + 1] * path.TimeScales[frame + 1])
        {
            frame++;
            elapsed -= path.FrameTimes[frame] * path.TimeScales[frame];
        }
        Transform.Position = new Vector3(path.Path[2 * frame], path.Path[2 * frame + 1], Transform.Position.Z);
        bool landed = frame == path.Frames - 1;
        bool underCanopy = frame >= openFrame && frame < cutFrame && !landed;
        var sprite = landed ? LandSprite : underCanopy ? HangSprite : FallSprite;
        if (Body.Sprite != sprite)
        {
            Body.Sprite = sprite;
        }
        Body.Enabled = true;
        Canopy.Enabled = underCanopy;
    }

    private void Hide()
    {
        flying = false;
        Body.Enabled = false;
        Canopy.Enabled = false;
    }
}
