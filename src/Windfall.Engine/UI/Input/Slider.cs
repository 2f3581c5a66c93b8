using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A value from 0 to 1 along the control's width. A press sets the value under the pointer and a
/// drag follows it until the release; Left and Right move it by <see cref="StepSize"/> while the
/// control has the keyboard focus. The fill and the handle, when set, are laid out from the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float value;
    private RectTransform? fill;
    private RectTransform? handle;

    public Slider()
    {
        OnValueChanged = new UIEvent<float>(this);
        PressedScale = 1f;
    }

    public UIEvent<float> OnValueChanged { get; }

    /// <summary>How far one arrow key moves the value.</summary>
    public float StepSize { get; set; } = 0.1f;

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value)
            {
                return;
            }
            SetValueWithoutNotify(v);
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? Fill
    {
        get => fill;
        set
        {
            fill = value;
            ShowValue();
        }
    }

    /// <summary>Anchored at the value, across the whole height.</summary>
    public RectTransform? Handle
    {
        get => handle;
        set
        {
            handle = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value and its look without calling the handlers (for loading settings).</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        ShowValue();
    }

    /// <summary>The value a window-pixel point stands for: its place across the control, 0 to 1.</summary>
    public float ValueAt(Vector2 screen)
    {
        if (RectTransform is not { } rect || rect.Canvas is not { } canvas
            || !Matrix3x2.Invert(rect.LocalToWorld * canvas.WorldToScreen, out var toLocal))
        {
            return value;
        }
        var local = Vector2.Transform(screen, toLocal);
        var r = rect.Rect;
        return r.Width > 0f ? Clamp((local.X - r.X) / r.Width) : value;
    }

    internal override void PointerDown()
    {
        base.PointerDown();
        Value = ValueAt(Scene.Input.PointerPosition);
    }

    protected internal override void Update()
    {
        if (IsPressed && Interactable)
        {
            Value = ValueAt(Scene.Input.PointerPosition);
        }
    }

    internal override void KeyPress() { }

    internal override bool KeyMove(int direction)
    {
        // Snapped to whole steps, so a value set by the pointer lines up again on the first key.
        float steps = MathF.Round(value / StepSize) + direction;
        Value = steps * StepSize;
        return true;
    }

    protected override void OnClicked() { }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private void ShowValue()
    {
        fill?.SetLayout(Vector2.Zero, new Vector2(value, 1f), fill.Pivot, Vector2.Zero, Vector2.Zero);
        if (handle != null)
        {
            handle.SetLayout(new Vector2(value, 0f), new Vector2(value, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(handle.SizeDelta.X, 0f));
        }
    }
}
