/*
 * Checks the collider outlines that the physics debug drawing adds to a frame. SceneWithColliders
 * builds a solid box and a trigger circle on a RecordingBackend, each test steps the scene, and
 * the recorded quads are then sorted by colour into solid lines, trigger lines and the rest.
 */
using System.Numerics;
using Windfall.Engine.Tests.UI;

namespace Windfall.Engine.Tests.Rendering;

public class PhysicsDebugRendererTests
{
    private static (Scene Scene, RecordingBackend Backend, Camera Camera) SceneWithColliders()
    {
        var backend = new RecordingBackend(540, 960);
        var scene = new Scene(renderer: backend);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(1f, -2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(2f, 1f);
        var zone = scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-1f, 1f, 0f);
        var trigger = zone.AddComponent<CircleCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        return (scene, backend, camera);
    }

    /// <summary>
    /// Colour is the only mark of an outline, so nothing else in these scenes may use either of the
    /// two colours.
    /// </summary>
    private static bool IsLine(Quad q) => q.Color == PhysicsDebugRenderer.SolidColor || q.Color == PhysicsDebugRenderer.TriggerColor;

    [Fact]
    public void OutlinesAreDrawnOnlyWhileTheFlagIsOn()
    {
        var (scene, backend, _) = SceneWithColliders();
        scene.Step(1f / 60f);
        Assert.DoesNotContain(backend.Quads, IsLine);

        scene.Physics.DebugDraw = true;
        scene.Step(1f / 60f);
        // One quad per edge: four for the box, and one per segment for the circle.
        Assert.Equal(4, backend.Quads.Count(q => q.Color == PhysicsDebugRenderer.SolidColor));
        Assert.Equal(PhysicsDebugRenderer.CircleSegments, backend.Quads.Count(q => q.Color == PhysicsDebugRenderer.TriggerColor));

        scene.Physics.DebugDraw = false;
        scene.Step(1f / 60f);
        Assert.DoesNotContain(backend.Quads, IsLine);
    }

    [Fact]
    public void LinesAreThinAndFollowTheShapesOnScreenOverTheWorld()
    {
        var (scene, backend, camera) = SceneWithColliders();
        var sprite = scene.CreateObject("Backdrop").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(new Texture(4, 4), 1f);
        sprite.SortingOrder = 1000;
        scene.Physics.DebugDraw = true;
        scene.Step(1f / 60f);

        // Over every world renderer, whatever its order.
        int spriteIndex = backend.Quads.FindIndex(q => q.Texture != null);
        // FindIndex gives -1 when nothing matches, and any outline would then pass the comparison
        // below.
        Assert.True(spriteIndex >= 0);
        Assert.True(backend.Quads.FindIndex(IsLine) > spriteIndex);

        // The box is 2 by 1 around (1, -2), so it spans x from 0 to 2 and y from -2.5 to -1.5.
        var corners = new[] { new Vector2(0f, -1.5f), new Vector2(2f, -1.5f), new Vector2(2f, -2.5f), new Vector2(0f, -2.5f) }
            .Select(camera.WorldToScreenPoint).ToArray();
        foreach (var line in backend.Quads.Where(q => q.Color == PhysicsDebugRenderer.SolidColor))
        {
            // A line is a thin quad; the middles of its two short sides are the ends of the
            // segment.
            var a = (line.TopLeft + line.BottomLeft) / 2f;
            var b = (line.TopRight + line.BottomRight) / 2f;
            // Each edge starts on a corner of the box (the polygon skin adds a hundredth of a unit).
            Assert.Contains(corners, c => Vector2.Distance(c, a) < 2f);
            // The view shows 4.5 units over 540 pixels, 120 per unit, so a hundredth of a unit on
            // both axes is about 1.7 pixels, just inside the limit of 2.
            Assert.Contains(corners, c => Vector2.Distance(c, b) < 2f);
            Assert.Equal(PhysicsDebugRenderer.LineWidth, Vector2.Distance(line.TopLeft, line.BottomLeft), 3);
        }
        var centre = camera.WorldToScreenPoint(new Vector2(-1f, 1f));
        // Half a unit measured on screen, 60 pixels at this window size.
        float radius = camera.WorldToScreenPoint(new Vector2(-0.5f, 1f)).X - centre.X;
        foreach (var line in backend.Quads.Where(q => q.Color == PhysicsDebugRenderer.TriggerColor))
        {
            Assert.Equal(radius, Vector2.Distance(centre, (line.TopLeft + line.BottomLeft) / 2f), 1);
        }
    }
}
