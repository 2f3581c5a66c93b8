using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// What happened on the input devices since the last frame, in the order it happened. Backends and
/// test harnesses push events between frames; the scene reads them during the frame and clears them
/// at its end. Events are queued rather than sampled, so a press and release inside one frame both
/// arrive.
/// </summary>
public sealed class Input
{
    private readonly List<PointerEvent> pointerEvents = new();
    private readonly List<Key> keysPressed = new();
    private readonly List<AppEvent> appEvents = new();
    private readonly HashSet<Key> keysHeld = new();

    public IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;

    public IReadOnlyList<Key> KeysPressed => keysPressed;

    public IReadOnlyList<AppEvent> AppEvents => appEvents;

    /// <summary>Where the pointer is now, in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The Back key (Escape) went down this frame.</summary>
    public bool BackPressed => WasPressed(Key.Escape);

    public bool WasPressed(Key key) => keysPressed.Contains(key);

    public bool IsHeld(Key key) => keysHeld.Contains(key);

    public void PushPointer(PointerPhase phase, Vector2 position)
    {
        pointerEvents.Add(new PointerEvent(phase, position));
        PointerPosition = position;
        PointerHeld = phase == PointerPhase.Down;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PushKeyDown(Key key)
    {
        keysPressed.Add(key);
        keysHeld.Add(key);
    }

    public void PushKeyUp(Key key) => keysHeld.Remove(key);

    public void PushAppEvent(AppEventKind kind, bool value) => appEvents.Add(new AppEvent(kind, value));

    internal void EndFrame()
    {
        pointerEvents.Clear();
        keysPressed.Clear();
        appEvents.Clear();
    }
}
