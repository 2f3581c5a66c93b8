using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Eases its UI element to a point with a smooth-step over a set time.</summary>
public sealed class UIAutoMove : Component
{
    private Vector3 startPos;
    private Vector3 endPos;
    private float totalTime;
    private float currentTime;
    private bool useLocalPosition;
    private bool moving;

    public bool IsMoving => moving;

    /// <summary>Starts a move from where the element is now; a time of exactly 0 is ignored.</summary>
    public void MoveTo(Vector3 point, float time, bool UseLocalPosition)
    {
        if (time == 0f)
        {
            return;
        }
        totalTime = time;
        currentTime = 0f;
        startPos = UseLocalPosition ? Transform.LocalPosition : Transform.Position;
        endPos = point;
        useLocalPosition = UseLocalPosition;
        moving = true;
    }

    protected override void Update()
    {
        if (!moving)
        {
            return;
        }
        float t = Math.Clamp(currentTime / totalTime, 0f, 1f);
        float s = t * t * (3f - 2f * t);
        SetPosition(startPos + (endPos - startPos) * s);
        currentTime += Time.DeltaTime;
        if (currentTime >= totalTime)
        {
            moving = false;
            SetPosition(endPos);
            currentTime = 0f;
        }
    }

    private void SetPosition(Vector3 position)
    {
        if (useLocalPosition)
        {
            Transform.LocalPosition = position;
        }
        else
        {
            Transform.Position = position;
        }
    }
}
