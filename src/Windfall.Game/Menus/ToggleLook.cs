using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Shows a toggle's state by swapping its icon and, when set, its caption's key. It follows the
/// toggle however its value was set, with or without notifying, and touches them only on a change.
/// </summary>
public sealed class ToggleLook : Component
{
    public Toggle Toggle = null!;
    public Image? Icon;
    public Sprite? OnSprite;
    public Sprite? OffSprite;
    public LocalisedText? Caption;
    public string OnStringID = "ON";
    public string OffStringID = "OFF";

    private bool? shown;

    protected override void Start() => Show();

    protected override void Update()
    {
        if (shown != Toggle.IsOn)
        {
            Show();
        }
    }

    private void Show()
    {
        bool on = Toggle.IsOn;
        shown = on;
        if (Icon != null)
        {
            Icon.Sprite = on ? OnSprite : OffSprite;
        }
        Caption?.SetStringID(on ? OnStringID : OffStringID);
    }
}
