using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Base of the components that place their object's active children. The canvas runs them every
/// layout pass, parents before children; placing a child where it already is changes nothing, so
/// a settled layout costs a few comparisons. Children are driven from the top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();
    private Padding padding;
    private Alignment childAlignment = Alignment.TopLeft;

    public Padding Padding
    {
        get => padding;
        set => Change(ref padding, value);
    }

    /// <summary>Where the children sit as a block when they do not fill the group.</summary>
    public Alignment ChildAlignment
    {
        get => childAlignment;
        set => Change(ref childAlignment, value);
    }

    /// <summary>The group's rectangle inside its padding: width and height, canvas units.</summary>
    protected Vector2 InnerSize
    {
        get
        {
            var size = ((RectTransform)Transform).Size;
            return new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        }
    }

    internal void Arrange()
    {
        children.Clear();
        var own = (RectTransform)Transform;
        for (int i = 0; i < own.ChildCount; i++)
        {
            if (own.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyPending)
            {
                children.Add(child);
            }
        }
        Arrange(children);
    }

    /// <summary>Places the active children, in sibling order.</summary>
    protected abstract void Arrange(IReadOnlyList<RectTransform> children);

    /// <summary>
    /// Puts a child's rectangle at (<paramref name="x"/>, <paramref name="y"/>) measured right and
    /// down from the inner top-left corner, with the given size.
    /// </summary>
    protected void Place(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        var pivot = child.Pivot;
        var position = new Vector2(Padding.Left + x + pivot.X * width, -(Padding.Top + y) - (1f - pivot.Y) * height);
        child.SetLayout(topLeft, topLeft, pivot, position, new Vector2(width, height));
    }

    protected internal override void OnEnable()
    {
        if (UIAttach.Rect(this) is { } rect)
        {
            rect.AttachedLayout = this;
        }
        Scene.Events.MarkLayoutChanged();
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rect && rect.AttachedLayout == this)
        {
            rect.AttachedLayout = null;
        }
        Scene.Events.MarkLayoutChanged();
    }

    /// <summary>Sets a layout setting; a change lays the canvas out again.</summary>
    protected void Change<T>(ref T setting, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(setting, value))
        {
            setting = value;
            Scene.Events.MarkLayoutChanged();
        }
    }
}
