/*
 * Checks what the UI draws by running frames and reading the quads that the recording backend
 * kept. A test builds elements, usually through a UIFixture, lets a frame run, and then compares
 * the order, colour, corners or texture source of the quads. The backend empties its list when a
 * frame begins, so an index into Quads refers to the latest frame, and a value to compare later
 * has to be read before the next one. Sizes are set in canvas units and read back in pixels at
 * half a pixel per unit, so 200 units come out as 100.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Returns the Image rather than its object, so a test can go on to add a CanvasGroup or Button
    /// beside it through SceneObject, or pass its Transform as the parent of the next box.
    /// </summary>
    private static Image Box(UIFixture ui, string name, Color color, Transform? parent = null, Vector2? size = null)
    {
        var image = ui.Element(name, parent, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The grey levels differ, so the red channel tells which element a quad came from and the list
    /// shows order and alpha together.
    /// </summary>
    [Fact]
    public void ParentsDrawBeforeChildrenSiblingsInOrderWithGroupAlphaMultiplied()
    {
        var ui = new UIFixture();
        var back = Box(ui, "back", Color.Grey(0.1f));
        var panel = Box(ui, "panel", Color.Grey(0.2f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Three halves multiply here: the colour's own alpha, the group on this object and the
        // group on the panel, 0.5 * 0.5 * 0.5 = 0.125.
        var inner = Box(ui, "inner", Color.Grey(0.3f, 0.5f), panel.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // An inactive object and a disabled component are separate ways to leave the picture, so
        // both are tried; neither 0.4 nor 0.5 may appear in the result.
        Box(ui, "hidden", Color.Grey(0.4f), panel.Transform).SceneObject.SetActive(false);
        Box(ui, "disabled", Color.Grey(0.5f), panel.Transform).Enabled = false;
        // Added last at the top level, it has to come after the panel's whole subtree, not merely
        // after the panel.
        Box(ui, "front", Color.Grey(0.6f));
        ui.Scene.Step(1f / 60f);

        var drawn = ui.Backend.Quads.Select(q => (q.Color.R, q.Color.A)).ToArray();
        Assert.Equal(new[] { (0.1f, 1f), (0.2f, 0.5f), (0.3f, 0.125f), (0.6f, 1f) }, drawn);
    }

    [Fact]
    public void AFadedOutBranchDrawsNothingButAGroupThatStartsAfreshInsideIt()
    {
        var ui = new UIFixture();
        var panel = Box(ui, "panel", Color.Grey(0.2f));
        // The group sits on the panel's own object, so its alpha covers the panel's image as well
        // as the children.
        var fade = panel.SceneObject.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        Box(ui, "label", Color.Grey(0.3f), panel.Transform);
        var badge = Box(ui, "badge", Color.Grey(0.4f), panel.Transform);
        var own = badge.SceneObject.AddComponent<CanvasGroup>();
        ui.Scene.Step(1f / 60f);
        Assert.Empty(ui.Backend.Quads);

        // Ignoring the parents cuts the badge off from the zero above it, while the label beside
        // it stays hidden, so 0.4 is the sole quad.
        own.IgnoreParentGroups = true;
        ui.Scene.Step(1f / 60f);
        Assert.Equal(new[] { 0.4f }, ui.Backend.Quads.Select(q => q.Color.R));

        // A disabled group takes its ignore flag with it, so the badge falls under the faded panel
        // again.
        own.Enabled = false;
        ui.Scene.Step(1f / 60f);
        Assert.Empty(ui.Backend.Quads);
    }

    [Fact]
    public void PressedButtonTintsAndShrinksUntilReleased()
    {
        var ui = new UIFixture();
        var image = Box(ui, "button", Color.White, size: new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        ui.Scene.Step(1f / 60f);
        // Kept from before the press, as the recorded list is refilled by later frames.
        var normal = ui.Backend.Quads[0];
        Assert.Equal(100f, normal.TopRight.X - normal.TopLeft.X);

        ui.Press(ui.Screen(0, 0));
        // The press has already drawn a frame, so this quad shows the held state: 95 pixels
        // against 100, a shrink of 5%.
        var held = ui.Backend.Quads[0];
        Assert.Equal(button.PressedColor, held.Color);
        Assert.Equal(95f, held.TopRight.X - held.TopLeft.X);
        // The tint goes into the drawn quad and leaves the image's own colour alone. With a white
        // image the quad's colour equals the tint exactly.
        Assert.Equal(Color.White, image.Color);

        ui.Release(ui.Screen(0, 0));
        Assert.Equal(normal.Color, ui.Backend.Quads[0].Color);

        button.Interactable = false;
        ui.Scene.Step(1f / 60f);
        Assert.Equal(button.DisabledColor, ui.Backend.Quads[0].Color);
    }

    [Fact]
    public void SlicedImageKeepsCornersAtSizeAndMeetsWithoutSeams()
    {
        var ui = new UIFixture();
        var texture = new Texture(16, 16);
        // The odd size and the fractional position below put the edges off whole pixels (301 units
        // are 150.5 pixels), where separately rounded neighbours would show a gap.
        var image = Box(ui, "panel", Color.White, size: new Vector2(301, 201));
        image.Sprite = Sprite.Whole(texture, 16f);
        image.Type = ImageType.Sliced;
        image.SliceBorder = new Vector4(4, 4, 4, 4);
        image.SliceScale = 10f;
        image.RectTransform!.AnchoredPosition = new Vector2(0.4f, 0.2f);
        ui.Scene.Step(1f / 60f);

        var quads = ui.Backend.Quads;
        Assert.Equal(9, quads.Count);
        // 40 units of border is 20 pixels at half a pixel per unit.
        Assert.Equal(20f, quads[0].TopRight.X - quads[0].TopLeft.X);
        // Quads run left to right from the bottom row up, so index 0 is the bottom left corner.
        // Source rectangles count down from the texture's top, which puts that corner at y = 16 -
        // 4 = 12.
        Assert.Equal(new Rect(0, 12, 4, 4), quads[0].Source);
        Assert.Equal(new Rect(4, 4, 8, 8), quads[4].Source);
        // The comparison is exact, with no tolerance: neighbours must end on the same values. The
        // last column has nothing to its right and the top row, from index 6, nothing above it, so
        // those are skipped.
        for (int i = 0; i < 9; i++)
        {
            if (i % 3 < 2)
            {
                Assert.Equal(quads[i].TopRight, quads[i + 1].TopLeft);
            }
            if (i < 6)
            {
                Assert.Equal(quads[i].TopLeft, quads[i + 3].BottomLeft);
            }
        }
    }

    [Fact]
    public void LineSegmentsShareTheirJoints()
    {
        // Four points give three segments. A quad's left edge lies at its segment's start and its
        // right edge at the end, so a joint is shared when the right corners of one equal the left
        // corners of the next.
        var ui = new UIFixture();
        var line = ui.Element("line", size: new Vector2(400, 400)).SceneObject.AddComponent<UILineRenderer>();
        line.Thickness = 20f;
        line.Points = new[] { new Vector2(0, 0), new Vector2(200, 0), new Vector2(200, 200), new Vector2(400, 0) };
        ui.Scene.Step(1f / 60f);

        var quads = ui.Backend.Quads;
        Assert.Equal(3, quads.Count);
        for (int i = 0; i + 1 < quads.Count; i++)
        {
            Assert.Equal(quads[i].TopRight, quads[i + 1].TopLeft);
            Assert.Equal(quads[i].BottomRight, quads[i + 1].BottomLeft);
        }
        // A straight run keeps its thickness: 20 units = 10 pixels across the first segment's start.
        Assert.Equal(10f, Vector2.Distance(quads[0].TopLeft, quads[0].BottomLeft), 3);
        // At the right-angle joint the mitre reaches the outer corner, sqrt(2) half-thicknesses out.
        Assert.Equal(10f * MathF.Sqrt(2f), Vector2.Distance(quads[0].TopRight, quads[0].BottomRight), 3);

        // Writing into the array does not reach the component: the frame that follows still draws
        // the old end point, and the new one shows after SetVerticesDirty.
        line.Points[3] = new Vector2(400, 400);
        ui.Scene.Step(1f / 60f);
        var stale = ui.Backend.Quads[2].TopRight;
        line.SetVerticesDirty();
        ui.Scene.Step(1f / 60f);
        Assert.NotEqual(stale, ui.Backend.Quads[2].TopRight);

        // Points now count as fractions of the rectangle, so 0 to 1 spans its 400 units, or 200
        // pixels. Assigning a new array needs no SetVerticesDirty call, unlike the element write
        // above.
        line.RelativeSize = true;
        line.Points = new[] { new Vector2(0, 0.5f), new Vector2(1, 0.5f) };
        ui.Scene.Step(1f / 60f);
        Assert.Equal(200f, ui.Backend.Quads[0].TopRight.X - ui.Backend.Quads[0].TopLeft.X, 3);
    }

    [Fact]
    public void DestroyedAndTemplatedElementsBehaveLikeAnyObject()
    {
        var ui = new UIFixture();
        // The callback uses the object's RectTransform, which is why the template is declared as a
        // UI object.
        var template = new Template("tile", o =>
        {
            o.RectTransform!.SizeDelta = new Vector2(40, 40);
            o.AddComponent<Image>().Color = Color.Grey(0.7f);
        }, isUIObject: true);
        var tile = ui.Scene.Instantiate(template, ui.Root);
        ui.Scene.Step(1f / 60f);
        Assert.Single(ui.Backend.Quads);
        Assert.Equal(20f, ui.Backend.Quads[0].TopRight.X - ui.Backend.Quads[0].TopLeft.X);

        ui.Scene.Destroy(tile);
        // Two frames pass before the check, so it asks that the tile be gone by the second and
        // does not pin the exact frame.
        ui.Scene.Step(1f / 60f);
        ui.Scene.Step(1f / 60f);
        Assert.Empty(ui.Backend.Quads);

        // An element instantiated under a canvas that is already disabled must stay undrawn too.
        ui.Canvas.Enabled = false;
        Instantiate(ui, template);
        ui.Scene.Step(1f / 60f);
        Assert.Empty(ui.Backend.Quads);
    }

    /// <summary>
    /// Built without the fixture, so that canvas and child are put together inside one Build call.
    /// The child has to find its canvas and fill the 540x960 screen, with pixel (0, 0) at the top
    /// left.
    /// </summary>
    [Fact]
    public void ACanvasWiredBeforeWakingHostsItsChildren()
    {
        var backend = new RecordingBackend(540, 960);
        var scene = new Scene(renderer: backend);
        scene.Build(() =>
        {
            var canvas = scene.CreateUIObject("Canvas").AddComponent<Canvas>();
            var full = scene.CreateUIObject("Backdrop", canvas.RectTransform).RectTransform!;
            full.StretchToParent();
            full.SceneObject.AddComponent<Image>();
        });
        scene.Step(1f / 60f);

        var quad = Assert.Single(backend.Quads);
        Assert.Equal(new Vector2(0, 0), quad.TopLeft);
        Assert.Equal(new Vector2(540, 960), quad.BottomRight);
    }

    [Fact]
    public void UIComponentsOnAPlainObjectSaySoAndDoNothing()
    {
        var ui = new UIFixture();
        var lines = new List<LogLine>();
        // The sink goes in before the components are added, so an error logged at either
        // AddComponent or the step is caught.
        ui.Scene.Log.AddSink(lines.Add);
        // CreateObject, unlike CreateUIObject, makes an object that UI components refuse. Image
        // and Button are added to it, hence two error lines.
        var plain = ui.Scene.CreateObject("plain", ui.Root);
        plain.AddComponent<Image>();
        plain.AddComponent<Button>();
        ui.Scene.Step(1f / 60f);

        Assert.Empty(ui.Backend.Quads);
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("needs a UI object")));
    }

    /// <summary>
    /// Drops the returned object, for a caller that cares just about what is drawn.
    /// </summary>
    private static void Instantiate(UIFixture ui, Template template) => ui.Scene.Instantiate(template, ui.Root);
}
