using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Delivers the frame's pointer events and key taps to the UI. A pointer event goes to the
/// topmost element under it that takes hits, over every canvas from the highest sort order down;
/// the control answering for that element acts only if it and the canvas groups above it are
/// interactable, otherwise the hit is simply swallowed.
/// <para>
/// Tap areas act on the press, so a one-tap game answers at once. Buttons and toggles act on the
/// release, and only when the release lands on the control that was pressed, so a finger that
/// slides off cancels. Space and Enter tap the topmost tap area that pointer hits could reach,
/// unless an element above it that takes hits covers it entirely (a popup's backdrop): controls
/// lying over part of it do not stop the keys. Escape is left alone: the game reads it as the
/// Back key. A press on the letterbox bars outside the view counts as a key tap.
/// </para>
/// <para>
/// Keyboard focus: inside <see cref="FocusScope"/> (the top popup, say) Tab and Shift+Tab walk the
/// controls in hierarchy order, the arrow keys go to the nearest control in their direction, and
/// Enter, Space or the <see cref="TapKey"/> press the focused control instead of tapping. A
/// focused slider takes Left and Right itself. A pointer press drops the focus. Pads reach all of
/// this through the same keys.
/// </para>
/// </summary>
public sealed class UIEventSystem
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> topFirst = new();
    private readonly List<Selectable> focusables = new();
    private Selectable? pressed;
    private Selectable? focused;

    internal UIEventSystem(Scene scene) => this.scene = scene;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control held down by the pointer, if any.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The control the keys act on, if any; always inside <see cref="FocusScope"/>.</summary>
    public Selectable? Focused => focused;

    /// <summary>Where keyboard focus may go; none, and the keys only tap.</summary>
    public RectTransform? FocusScope { get; set; }

    /// <summary>One more key that taps (and presses the focused control) as Space and Enter do.</summary>
    public Key? TapKey { get; set; }

    /// <summary>The last input was a key rather than the pointer: a popup that opens now may take the focus at once.</summary>
    public bool KeyboardInUse { get; private set; }

    /// <summary>Puts the focus on <paramref name="selectable"/>, or drops it with null.</summary>
    public void SetFocus(Selectable? selectable) => focused = selectable;

    /// <summary>What a window-pixel point would hit now; false when it lands on no UI.</summary>
    public bool Raycast(Vector2 screen, out UIRaycastHit hit)
    {
        SortCanvases();
        return RaycastSorted(screen, out hit);
    }

    /// <summary>
    /// True when a press at <paramref name="screen"/> would reach a button or toggle that acts on it
    /// now; tap areas, which cover whole screens, do not count.
    /// </summary>
    public bool IsOverControl(Vector2 screen) =>
        Raycast(screen, out var hit) && hit.Target != null && hit.Target is not TapArea && hit.TargetInteractable;

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void Release(Selectable selectable)
    {
        if (pressed == selectable)
        {
            pressed = null;
        }
    }

    /// <summary>Counts changes that can move what layout groups place: elements, their order and activity, group settings.</summary>
    internal int LayoutChanges { get; private set; }

    internal void MarkLayoutChanged() => LayoutChanges++;

    /// <summary>Live canvas groups that ignore the groups above them; while there are none, nothing under a faded-out group shows.</summary>
    internal int IndependentGroups { get; set; }

    internal void Dispatch()
    {
        if (canvases.Count == 0)
        {
            pressed = null;
            return;
        }
        SortCanvases();
        for (int i = 0; i < topFirst.Count; i++)
        {
            topFirst[i].UpdateLayoutIfChanged();
        }
        var input = scene.Input;
        for (int i = 0; i < input.PointerEvents.Count; i++)
        {
            var e = input.PointerEvents[i];
            Deliver(e.Phase, e.Position);
        }
        if (focused != null && !CanFocus(focused))
        {
            focused = null;
        }
        for (int i = 0; i < input.KeysPressed.Count; i++)
        {
            var key = input.KeysPressed[i];
            if (key == Key.Space || key == Key.Enter || key == TapKey)
            {
                KeyboardInUse = true;
                if (focused != null)
                {
                    Run(focused, static s => s.KeyPress());
                }
                else
                {
                    KeyTap();
                }
            }
            else if (key == Key.Tab)
            {
                KeyboardInUse = true;
                bool back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
                MoveFocusInOrder(back ? -1 : 1);
            }
            else if (key == Key.Escape)
            {
                KeyboardInUse = true;
            }
            else if (ArrowDirection(key) is { } direction)
            {
                KeyboardInUse = true;
                if (focused == null || direction.Y != 0f || !focused.KeyMove((int)direction.X))
                {
                    MoveFocusTowards(direction);
                }
            }
        }
    }

    /// <summary>The controls that can take the focus now, in hierarchy order.</summary>
    public IReadOnlyList<Selectable> FocusableControls()
    {
        focusables.Clear();
        if (FocusScope is { } scope && scope.SceneObject.ActiveInHierarchy)
        {
            CollectFocusables(scope);
        }
        return focusables;
    }

    private static Vector2? ArrowDirection(Key key) => key switch
    {
        Key.Up => new Vector2(0f, -1f),
        Key.Down => new Vector2(0f, 1f),
        Key.Left => new Vector2(-1f, 0f),
        Key.Right => new Vector2(1f, 0f),
        _ => null,
    };

    private bool CanFocus(Selectable selectable) =>
        selectable.SceneObject != null && selectable.IsActiveAndEnabled && selectable is not TapArea && selectable.Interactable
        && FocusScope is { } scope && selectable.RectTransform is { } rect
        && (rect == scope || rect.IsChildOf(scope)) && CanvasGroup.AllowsInteraction(rect);

    private void CollectFocusables(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (node is RectTransform { AttachedSelectable: { } selectable } && CanFocus(selectable))
        {
            focusables.Add(selectable);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            CollectFocusables(node.GetChild(i));
        }
    }

    private void MoveFocusInOrder(int step)
    {
        var all = FocusableControls();
        if (all.Count == 0)
        {
            focused = null;
            return;
        }
        int at = focused == null ? -1 : IndexOf(all, focused);
        if (at < 0)
        {
            focused = step > 0 ? all[0] : all[^1];
            return;
        }
        focused = all[(at + step + all.Count) % all.Count];
    }

    /// <summary>
    /// The nearest control whose centre lies ahead in <paramref name="direction"/> (window pixels,
    /// y down) and not more than three times as far to the side, a step to the side counting
    /// double; none, and the focus stays. Without a focus, the first or last control.
    /// </summary>
    private void MoveFocusTowards(Vector2 direction)
    {
        var all = FocusableControls();
        if (focused == null)
        {
            if (all.Count > 0)
            {
                focused = direction.X + direction.Y > 0f ? all[0] : all[^1];
            }
            return;
        }
        var from = focused.RectTransform!.GetScreenRect().Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == focused)
            {
                continue;
            }
            var offset = all[i].RectTransform!.GetScreenRect().Center - from;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 0.5f)
            {
                continue;
            }
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (aside > 3f * ahead)
            {
                // Well off to the side: Right from the bottom of a column must not jump to its top.
                continue;
            }
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = all[i];
            }
        }
        if (best != null)
        {
            focused = best;
        }
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }
        return -1;
    }

    private void Deliver(PointerPhase phase, Vector2 position)
    {
        if (phase == PointerPhase.Down && !scene.Rendering.Viewport.Contains(position))
        {
            // The letterbox bars show no UI; a press there is a tap all the same, as a key is.
            KeyTap();
            return;
        }
        bool hitSomething = RaycastSorted(position, out var hit);
        if (phase == PointerPhase.Down)
        {
            KeyboardInUse = false;
            focused = null;
            if (pressed != null)
            {
                // A press without a release (the pointer left the window): the old press is void.
                Run(pressed, static s => s.PointerUp(false));
            }
            pressed = null;
            if (hitSomething && hit.Target != null && hit.TargetInteractable)
            {
                pressed = hit.Target;
                Run(hit.Target, static s => s.PointerDown());
            }
            return;
        }
        if (pressed != null)
        {
            var released = pressed;
            pressed = null;
            bool inside = hitSomething && hit.Target == released && hit.TargetInteractable;
            Run(released, inside ? static s => s.PointerUp(true) : static s => s.PointerUp(false));
        }
    }

    private void KeyTap()
    {
        TapArea? tapArea = null;
        Canvas? home = null;
        for (int i = 0; i < topFirst.Count && tapArea == null; i++)
        {
            tapArea = topFirst[i].TopTapArea();
            home = topFirst[i];
        }
        if (tapArea == null || home == null || !tapArea.Interactable || !CanvasGroup.AllowsInteraction(tapArea.RectTransform!))
        {
            return;
        }
        var element = tapArea.RectTransform!;
        var r = element.Rect;
        var toScreen = element.LocalToWorld * home.WorldToScreen;
        // Corners pulled in by a pixel, so a cover of exactly the same size still counts.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), toScreen);
        var centre = Vector2.Transform(r.Center, toScreen);
        for (int c = 0; c < 4; c++)
        {
            var inward = centre - corners[c];
            float length = inward.Length();
            if (length > 2f)
            {
                corners[c] += inward / length;
            }
        }
        for (int i = 0; i < topFirst.Count; i++)
        {
            var reach = topFirst[i].Reach(element, corners);
            if (reach == KeyReach.Covered)
            {
                return;
            }
            if (reach == KeyReach.Reached)
            {
                break;
            }
        }
        Run(tapArea, static s => ((TapArea)s).Tap());
    }

    private bool RaycastSorted(Vector2 screen, out UIRaycastHit hit)
    {
        for (int i = 0; i < topFirst.Count; i++)
        {
            if (topFirst[i].Raycast(screen) is { } element)
            {
                var target = AnsweringControl(element);
                bool interactable = target != null && target.Interactable && CanvasGroup.AllowsInteraction(target.RectTransform!);
                hit = new UIRaycastHit(element, target, interactable);
                return true;
            }
        }
        hit = default;
        return false;
    }

    private static Selectable? AnsweringControl(RectTransform element)
    {
        for (Transform? t = element; t != null; t = t.Parent)
        {
            if (t is not RectTransform r)
            {
                return null;
            }
            if (r.AttachedSelectable is { } selectable)
            {
                return selectable;
            }
            if (r.AttachedCanvas != null)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Highest sort order first; among equals the later-enabled canvas, which draws later, first.</summary>
    private void SortCanvases()
    {
        topFirst.Clear();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            int at = topFirst.Count;
            while (at > 0 && topFirst[at - 1].SortOrder < c.SortOrder)
            {
                at--;
            }
            topFirst.Insert(at, c);
        }
    }

    private void Run(Selectable target, Action<Selectable> action)
    {
        try
        {
            action(target);
        }
        catch (Exception ex)
        {
            scene.Log.Error($"{target}: {ex}");
        }
    }
}
