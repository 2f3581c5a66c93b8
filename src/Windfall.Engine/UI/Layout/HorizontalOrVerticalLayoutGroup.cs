using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Stacks children one after another along an axis with <see cref="Spacing"/> between them. A
/// child keeps its own size unless the group controls that dimension: across the stack a
/// controlled child fills the inner width (or height), along it the controlled children share the
/// inner length equally.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlChildWidth;
    private bool controlChildHeight;

    public float Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set => Change(ref controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set => Change(ref controlChildHeight, value);
    }

    protected abstract bool Vertical { get; }

    protected override void Arrange(IReadOnlyList<RectTransform> children)
    {
        if (children.Count == 0)
        {
            return;
        }
        var inner = InnerSize;
        int along = Vertical ? 1 : 0;
        bool controlAlong = Vertical ? ControlChildHeight : ControlChildWidth;
        bool controlAcross = Vertical ? ControlChildWidth : ControlChildHeight;
        float innerAlong = Axis(inner, along);
        float innerAcross = Axis(inner, 1 - along);
        float share = (innerAlong - Spacing * (children.Count - 1)) / children.Count;

        float total = Spacing * (children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            total += controlAlong ? share : Axis(children[i].Size, along);
        }
        float alongFraction = Vertical ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        float acrossFraction = Vertical ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float cursor = (innerAlong - total) * alongFraction;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float length = controlAlong ? share : Axis(child.Size, along);
            float breadth = controlAcross ? innerAcross : Axis(child.Size, 1 - along);
            float offset = (innerAcross - breadth) * acrossFraction;
            if (Vertical)
            {
                Place(child, offset, cursor, breadth, length);
            }
            else
            {
                Place(child, cursor, offset, length, breadth);
            }
            cursor += length + Spacing;
        }
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
