namespace Windfall.Engine;

/// <summary>An on/off control: a tap flips it and tells its handlers the new value.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private Graphic? graphic;

    public Toggle() => OnValueChanged = new UIEvent<bool>(this);

    public UIEvent<bool> OnValueChanged { get; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Shown while the toggle is on (a check mark), hidden while it is off.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowState();
        }
    }

    /// <summary>Sets the value and its look without calling the handlers (for loading settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected override void OnClicked() => IsOn = !IsOn;

    private void ShowState()
    {
        if (graphic != null)
        {
            graphic.Enabled = isOn;
        }
    }
}
