using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle. The anchors
/// (fractions of the parent's rectangle) mark out a reference area; the element is that area's
/// size plus <see cref="SizeDelta"/>, and its pivot sits <see cref="AnchoredPosition"/> away from
/// the point of the area at the pivot's fractions. Units are canvas units, y up.
/// <para>
/// The local position (the pivot, measured from the parent's pivot) is worked out from these
/// whenever they or the parent's rectangle change, so drawing and hit testing read it for free.
/// Writing the local or world position moves the anchored position to match, which keeps motion
/// code that works in positions correct.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Vector2 anchorMin = Centre;
    private Vector2 anchorMax = Centre;
    private Vector2 pivot = Centre;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Rect rect;

    public RectTransform(SceneObject owner) : base(owner) => Refresh();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(value, anchorMax, pivot, anchoredPosition, sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(anchorMin, value, pivot, anchoredPosition, sizeDelta);
    }

    /// <summary>The point the element is placed, scaled and rotated by, as fractions of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(anchorMin, anchorMax, value, anchoredPosition, sizeDelta);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetLayout(anchorMin, anchorMax, pivot, value, sizeDelta);
    }

    /// <summary>The size beyond the anchors' area: the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(anchorMin, anchorMax, pivot, anchoredPosition, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            SetLayout(anchorMin, anchorMax, pivot, anchoredPosition + change * (Vector2.One - pivot), sizeDelta - change);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            SetLayout(anchorMin, anchorMax, pivot, anchoredPosition + change * pivot, sizeDelta + change);
        }
    }

    /// <summary>The element's rectangle in its own local space (the pivot at the origin), canvas units.</summary>
    public Rect Rect => rect;

    public Vector2 Size => rect.Size;

    /// <summary>Writing moves <see cref="AnchoredPosition"/> by the same amount.</summary>
    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            base.LocalPosition = value;
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(ParentRect());
        }
    }

    /// <summary>The nearest canvas at or above this element, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
            {
                if (t is RectTransform { AttachedCanvas: { } canvas })
                {
                    return canvas;
                }
            }
            return null;
        }
    }

    internal Canvas? AttachedCanvas { get; set; }

    internal CanvasGroup? AttachedGroup { get; set; }

    internal Graphic? AttachedGraphic { get; set; }

    internal Selectable? AttachedSelectable { get; set; }

    internal LayoutGroup? AttachedLayout { get; set; }

    /// <summary>Fill the parent: anchors at its corners, no offsets.</summary>
    public void StretchToParent() => SetLayout(Vector2.Zero, Vector2.One, pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>Gives the element this size along one axis, keeping its anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect().Size;
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        }
        SizeDelta = d;
    }

    /// <summary>Sets every placement value at once, re-laying out only when something changed.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (anchorMin == this.anchorMin && anchorMax == this.anchorMax && pivot == this.pivot
            && anchoredPosition == this.anchoredPosition && sizeDelta == this.sizeDelta)
        {
            return;
        }
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Refresh();
    }

    /// <summary>The four corners in world (canvas) units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
    }

    /// <summary>The window-pixel box around the element as its canvas draws it (y down).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetWorldCorners(corners);
        return Rect.Around(corners, Canvas?.WorldToScreen ?? Matrix3x2.Identity);
    }

    /// <summary>Whether a window-pixel point falls inside the element, turned and scaled as it is.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var toScreen = LocalToWorld * (Canvas?.WorldToScreen ?? Matrix3x2.Identity);
        return Contains(toScreen, screen);
    }

    internal bool Contains(in Matrix3x2 localToScreen, Vector2 screen)
    {
        if (!Matrix3x2.Invert(localToScreen, out var inverse))
        {
            return false;
        }
        return rect.Contains(Vector2.Transform(screen, inverse));
    }

    protected override void OnParentChanged()
    {
        SceneObject.Scene.Events.MarkLayoutChanged();
        Refresh();
    }

    protected override void OnSiblingOrderChanged() => SceneObject.Scene.Events.MarkLayoutChanged();

    private Rect ParentRect() => Parent is RectTransform parent ? parent.rect : default;

    private Vector2 AnchorReference(Rect parentRect)
    {
        var min = parentRect.Min + parentRect.Size * anchorMin;
        var max = parentRect.Min + parentRect.Size * anchorMax;
        return min + (max - min) * pivot;
    }

    private void Refresh()
    {
        var parentRect = ParentRect();
        var size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        var local = AnchorReference(parentRect) + anchoredPosition;
        var current = base.LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            base.LocalPosition = new Vector3(local, current.Z);
        }
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (newRect == rect)
        {
            return;
        }
        rect = newRect;
        // Layout groups read their own size and their children's; a move alone changes no layout.
        SceneObject.Scene.Events.MarkLayoutChanged();
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.Refresh();
            }
        }
    }
}
