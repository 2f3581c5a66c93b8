using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// The root of a UI tree, drawn over the world in screen space. Its layout is made for a reference
/// resolution (1080x1920 unless a <see cref="CanvasScaler"/> on the same object says otherwise),
/// scaled to fit the letterboxed view, and its rectangle always covers the whole view. UI world
/// space is canvas units with the origin at the view's centre and y up, so a root canvas at the
/// origin spans the view exactly. Elements draw in hierarchy order, children over their parents;
/// canvases draw by <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component, IOverlayDrawer
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Matrix3x2 worldToScreen = Matrix3x2.Identity;
    private int laidOutAt = -1;
    private Rect scaledView;
    private Vector2 scaledReference;
    private bool scaled;
    private CanvasScaler? scaler;
    private int scalerLookedUpAt = -1;

    public int SortOrder { get; set; }

    int IOverlayDrawer.OverlayOrder => SortOrder;

    public Vector2 ReferenceResolution => SceneObject.GetComponentKept(ref scaler, ref scalerLookedUpAt)?.ReferenceResolution ?? DefaultReferenceResolution;

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle in canvas units: the reference size, widened to the view's shape.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    /// <summary>The canvas's own rectangle; null when the canvas sits on a non-UI object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Maps UI world points (canvas units, y up) to window pixels (y down).</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            UpdateScale();
            return worldToScreen;
        }
    }

    /// <summary>Moves on whenever <see cref="WorldToScreen"/> changes, so a reader can keep what it made of it.</summary>
    public int ScaleVersion { get; private set; }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreen);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreen, out var inverse);
        return Vector2.Transform(screen, inverse);
    }

    /// <summary>
    /// Brings scale and layout groups up to date. The canvas does this itself before drawing and
    /// before handling taps; call it to read positions that layout groups set in this same frame.
    /// </summary>
    public void UpdateLayout()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }
        UpdateScale();
        laidOutAt = Scene.Events.LayoutChanges;
        LayoutNode(rect);
    }

    /// <summary>
    /// Lays out only if some element, activity or layout setting changed since the last pass. A
    /// pass that moves things is followed by one more, which finds them settled.
    /// </summary>
    internal void UpdateLayoutIfChanged()
    {
        UpdateScale();
        if (laidOutAt != Scene.Events.LayoutChanges)
        {
            UpdateLayout();
        }
    }

    protected internal override void OnEnable()
    {
        if (UIAttach.Rect(this) is not { } rect)
        {
            return;
        }
        rect.AttachedCanvas = this;
        Scene.Rendering.AddOverlay(this);
        Scene.Events.AddCanvas(this);
        // Sized at once, so components reading rectangles before the first frame see real sizes.
        UpdateScale();
    }

    protected internal override void OnDisable()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }
        if (rect.AttachedCanvas == this)
        {
            rect.AttachedCanvas = null;
        }
        Scene.Rendering.RemoveOverlay(this);
        Scene.Events.RemoveCanvas(this);
    }

    void IOverlayDrawer.DrawOverlay(RenderContext context)
    {
        if (RectTransform is not { } rect)
        {
            return;
        }
        UpdateLayoutIfChanged();
        DrawNode(context, rect, rect.LocalToWorld * worldToScreen, 1f);
    }

    /// <summary>The topmost element under a window-pixel point that takes hits, or null.</summary>
    internal RectTransform? Raycast(Vector2 screen)
    {
        if (RectTransform is not { } rect)
        {
            return null;
        }
        return RaycastNode(rect, rect.LocalToWorld * worldToScreen, true, screen);
    }

    /// <summary>The topmost tap area that pointer hits could reach, ignoring what covers it.</summary>
    internal TapArea? TopTapArea() => RectTransform is { } rect ? FindTapArea(rect, true) : null;

    /// <summary>
    /// Walks this canvas from the top towards <paramref name="target"/>: covered when an element
    /// above it that takes hits holds every one of <paramref name="corners"/> (window pixels).
    /// </summary>
    internal KeyReach Reach(RectTransform target, ReadOnlySpan<Vector2> corners) =>
        RectTransform is { } rect ? ReachNode(rect, rect.LocalToWorld * worldToScreen, true, target, corners) : KeyReach.NotHere;

    private void UpdateScale()
    {
        var view = Scene.Rendering.Viewport;
        var reference = ReferenceResolution;
        if (!scaled || view != scaledView || reference != scaledReference)
        {
            float scale = 1f;
            var size = reference;
            if (view.Width > 0f && view.Height > 0f && reference.X > 0f && reference.Y > 0f)
            {
                scale = MathF.Min(view.Width / reference.X, view.Height / reference.Y);
                size = new Vector2(view.Width / scale, view.Height / scale);
            }
            ScaleFactor = scale;
            Size = size;
            worldToScreen = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(view.Center);
            scaledView = view;
            scaledReference = reference;
            scaled = true;
            ScaleVersion++;
        }
        if (RectTransform is { Parent: null } rect)
        {
            rect.SetLayout(Centre, Centre, Centre, rect.AnchoredPosition, Size);
        }
    }

    private static void LayoutNode(RectTransform node)
    {
        node.AttachedLayout?.Arrange();
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Visible(node.GetChild(i)) is { } child)
            {
                LayoutNode(child);
            }
        }
    }

    private void DrawNode(RenderContext context, RectTransform node, Matrix3x2 m, float alpha)
    {
        if (node.AttachedGroup is { } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        if (alpha <= 0f && Scene.Events.IndependentGroups == 0)
        {
            return;
        }
        ApplyPressScale(node, ref m);
        if (node.AttachedGraphic is { } graphic && alpha > 0f)
        {
            try
            {
                graphic.DrawWith(context, m, alpha);
            }
            catch (Exception ex)
            {
                Log.Error($"{graphic}: {ex}");
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Visible(node.GetChild(i)) is { } child)
            {
                DrawNode(context, child, child.LocalMatrix * m, alpha);
            }
        }
    }

    private static RectTransform? RaycastNode(RectTransform node, Matrix3x2 m, bool blocks, Vector2 screen)
    {
        if (node.AttachedGroup is { } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        ApplyPressScale(node, ref m);
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (Visible(node.GetChild(i)) is { } child && RaycastNode(child, child.LocalMatrix * m, blocks, screen) is { } hit)
            {
                return hit;
            }
        }
        if (blocks && TakesHits(node) && node.Contains(m, screen))
        {
            return node;
        }
        return null;
    }

    private static KeyReach ReachNode(RectTransform node, Matrix3x2 m, bool blocks, RectTransform target, ReadOnlySpan<Vector2> corners)
    {
        if (node == target)
        {
            return KeyReach.Reached;
        }
        if (node.AttachedGroup is { } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        ApplyPressScale(node, ref m);
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (Visible(node.GetChild(i)) is { } child)
            {
                var reach = ReachNode(child, child.LocalMatrix * m, blocks, target, corners);
                if (reach != KeyReach.NotHere)
                {
                    return reach;
                }
            }
        }
        if (blocks && TakesHits(node))
        {
            foreach (var corner in corners)
            {
                if (!node.Contains(m, corner))
                {
                    return KeyReach.NotHere;
                }
            }
            return KeyReach.Covered;
        }
        return KeyReach.NotHere;
    }

    private static TapArea? FindTapArea(RectTransform node, bool blocks)
    {
        if (node.AttachedGroup is { } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (Visible(node.GetChild(i)) is { } child && FindTapArea(child, blocks) is { } found)
            {
                return found;
            }
        }
        return blocks && node.AttachedSelectable is TapArea tapArea ? tapArea : null;
    }

    /// <summary>A child that this canvas walks: active, a UI element, and not a canvas of its own.</summary>
    private static RectTransform? Visible(Transform child) =>
        child is RectTransform { AttachedCanvas: null } r && r.SceneObject.ActiveInHierarchy ? r : null;

    /// <summary>Raycast targets: graphics that ask for hits, and tap areas, which need no picture.</summary>
    private static bool TakesHits(RectTransform node) =>
        node.AttachedGraphic is { RaycastTarget: true } || node.AttachedSelectable is TapArea;

    private static void ApplyPressScale(RectTransform node, ref Matrix3x2 m)
    {
        if (node.AttachedSelectable is { } selectable)
        {
            float s = selectable.VisualScale;
            if (s != 1f)
            {
                m = Matrix3x2.CreateScale(s) * m;
            }
        }
    }
}
