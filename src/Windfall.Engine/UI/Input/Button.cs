namespace Windfall.Engine;

/// <summary>A control that runs its handlers when it is tapped (pressed and released on it).</summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new UIEvent(this);

    public UIEvent OnClick { get; }

    /// <summary>Fires the handlers as a tap would, whatever the control's state.</summary>
    public void Click() => OnClick.Invoke();

    protected override void OnClicked() => Click();
}
