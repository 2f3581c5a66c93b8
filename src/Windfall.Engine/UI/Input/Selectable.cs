namespace Windfall.Engine;

/// <summary>
/// Base of the controls that answer taps. The event system presses and releases them; while
/// pressed they tint their target graphic and shrink a little, so a tap is felt at once. Tints
/// multiply the graphic's own colour rather than replace it, so code that colours an image and
/// a control that dims it never fight.
/// </summary>
public abstract class Selectable : Component
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Graphic? tinted;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the control's state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The scale the control is drawn at while held, about its pivot.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    internal float VisualScale => IsPressed && interactable ? PressedScale : 1f;

    internal virtual void PointerDown()
    {
        IsPressed = true;
        ApplyTint();
    }

    internal virtual void PointerUp(bool click)
    {
        IsPressed = false;
        ApplyTint();
        if (click)
        {
            OnClicked();
        }
    }

    /// <summary>A press and release on the control.</summary>
    protected abstract void OnClicked();

    /// <summary>The focused control was pressed with a key (Enter, Space or the tap key): as a click.</summary>
    internal virtual void KeyPress() => OnClicked();

    /// <summary>Left or Right on the focused control; true when it used the key (a slider moves).</summary>
    internal virtual bool KeyMove(int direction) => false;

    protected internal override void OnEnable()
    {
        if (UIAttach.Rect(this) is { } rect)
        {
            rect.AttachedSelectable = this;
        }
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rect && rect.AttachedSelectable == this)
        {
            rect.AttachedSelectable = null;
        }
        IsPressed = false;
        Scene.Events.Release(this);
        if (tinted != null)
        {
            tinted.StateTint = Color.White;
            tinted = null;
        }
    }

    private void ApplyTint()
    {
        if (SceneObject == null || !IsActiveAndEnabled)
        {
            return;
        }
        var target = targetGraphic ?? GetComponent<Graphic>();
        if (tinted != null && tinted != target)
        {
            tinted.StateTint = Color.White;
        }
        tinted = target;
        if (target != null)
        {
            target.StateTint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        }
    }
}
