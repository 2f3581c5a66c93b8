/*
 * Each frame compares the screen's visible edges with the target and picks a goal x that puts the
 * edge it nears back at its margin. Passing MinDistanceFromCenter arms the pan, which stays armed
 * until ReCenter, so small drifts near the middle leave the camera still.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Pans the main camera sideways once the diver has drifted far from the centre, keeping a margin
/// inside the screen edges and never showing beyond fixed world bounds. Height and depth never change.
/// </summary>
public sealed class CameraFollow : Component
{
    public SceneObject Target = null!;
    public bool FollowX = true;
    public float MaxPaddingX = 0.3f;
    public float MaxBoundX = 4f;
    public float AnimationTime = 0.2f;
    public float MinDistanceFromCenter = 2f;

    private Vector3 startPos;
    private float timer;
    private bool moving;
    private Camera camera = null!;

    protected override void Awake()
    {
        startPos = Transform.Position;
        camera = GetComponent<Camera>()!;
    }

    public void ReCenter()
    {
        Transform.Position = startPos;
        moving = false;
    }

    protected override void Update()
    {
        if (!FollowX)
        {
            return;
        }
        float targetX = Target.Transform.Position.X;
        if (MathF.Abs(targetX) > MinDistanceFromCenter)
        {
            // Restarts on every frame the target is this far out, so the camera then closes only a
            // small part of the gap per frame; once the target is back inside, the timer runs up
            // and the goal is applied in full.
            timer = 0f;
            moving = true;
        }
        var view = camera.PixelRect;
        float left = camera.ScreenToWorldPoint(new Vector2(view.X, 0f)).X;
        float right = camera.ScreenToWorldPoint(new Vector2(view.XMax, 0f)).X;
        float half = (right - left) * 0.5f;
        float current = Transform.Position.X;
        float c = current;
        if (right < targetX + MaxPaddingX)
        {
            // With half = 2.5, a target at 2.5 gives min(0.3, 1.5) = 0.3; at 4 the bound wins with
            // 1.5, which holds the right edge at 4.
            c = MathF.Min(targetX + MaxPaddingX - half, MaxBoundX - half);
        }
        else if (left > targetX - MaxPaddingX)
        {
            c = MathF.Max(targetX - MaxPaddingX + half, half - MaxBoundX);
        }
        if (!moving)
        {
            return;
        }
        timer += Time.DeltaTime;
        if (timer > AnimationTime)
        {
            timer = AnimationTime;
        }
        else
        {
            // Eases from the present x, not from where the pan began.
            c = SmoothStep(current, c, timer / AnimationTime);
        }
        Transform.Position = new Vector3(c, startPos.Y, startPos.Z);
    }

    private static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }
}
