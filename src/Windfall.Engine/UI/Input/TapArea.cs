namespace Windfall.Engine;

/// <summary>
/// A region that answers taps the moment the pointer goes down, and Space and Enter while it is
/// the topmost tap area that nothing covers. It needs no picture: its rectangle takes the hits.
/// Stretch one over a whole canvas to take every tap that the controls above it leave.
/// </summary>
public sealed class TapArea : Selectable
{
    public TapArea()
    {
        OnTap = new UIEvent(this);
        PressedScale = 1f;
    }

    public UIEvent OnTap { get; }

    /// <summary>Fires the handlers as a tap would.</summary>
    public void Tap() => OnTap.Invoke();

    internal override void PointerDown() => Tap();

    internal override void PointerUp(bool click) { }

    internal override void KeyPress() => Tap();

    protected override void OnClicked() { }
}
