using System.Numerics;
using Windfall.Engine.Tests.UI;

namespace Windfall.Engine.Tests.Rendering;

public class RenderOrderTests
{
    private static (Scene Scene, RecordingBackend Backend, List<SpriteRenderer> Sprites) SceneWith(int count)
    {
        var backend = new RecordingBackend(540, 960);
        var scene = new Scene(renderer: backend);
        scene.CreateObject("Camera").AddComponent<Camera>();
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < count; i++)
        {
            var sprite = scene.CreateObject($"S{i}").AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Whole(new Texture(1, 1, $"T{i}"), 1f);
            sprites.Add(sprite);
        }
        return (scene, backend, sprites);
    }

    private static List<int> Drawn(RecordingBackend backend, List<SpriteRenderer> sprites) =>
        backend.Quads.Where(q => q.Texture != null).Select(q => sprites.FindIndex(s => s.Sprite!.Texture == q.Texture)).ToList();

    /// <summary>By order, then far before near, then first registered first (<paramref name="lastRegistered"/> last of all).</summary>
    private static List<int> Expected(List<SpriteRenderer> sprites, int lastRegistered = -1) =>
        Enumerable.Range(0, sprites.Count)
            .OrderBy(i => sprites[i].SortingOrder)
            .ThenByDescending(i => sprites[i].Transform.Position.Z)
            .ThenBy(i => i == lastRegistered ? int.MaxValue : i)
            .ToList();

    [Fact]
    public void DrawingOrderFollowsOrderDepthAndRegistrationAsTheyChangeBetweenFrames()
    {
        var (scene, backend, sprites) = SceneWith(40);
        // Registered in the reverse of drawing order: far more out of place than one pass mends.
        for (int i = 0; i < sprites.Count; i++)
        {
            sprites[i].SortingOrder = (sprites.Count - i) / 3;
            sprites[i].Transform.Position = new Vector3(0f, 0f, i % 3 == 0 ? 0f : i % 2);
        }
        scene.Step(1f / 60f);
        Assert.Equal(Expected(sprites), Drawn(backend, sprites));

        // A few move between frames: forward, backward, and a tie broken by depth and then by registration.
        sprites[0].SortingOrder = -5;
        sprites[39].SortingOrder = 100;
        sprites[20].Transform.Position = new Vector3(0f, 0f, 7f);
        sprites[21].SortingOrder = sprites[20].SortingOrder;
        sprites[21].Transform.Position = new Vector3(0f, 0f, 7f);
        scene.Step(1f / 60f);
        Assert.Equal(Expected(sprites), Drawn(backend, sprites));

        // Disabled and enabled again, a renderer registers anew: it joins the end of the list and
        // sorts into place, behind the renderers it ties with.
        sprites[10].Enabled = false;
        scene.Step(1f / 60f);
        Assert.DoesNotContain(10, Drawn(backend, sprites));
        sprites[10].Enabled = true;
        scene.Step(1f / 60f);
        Assert.Equal(Expected(sprites, lastRegistered: 10), Drawn(backend, sprites));
    }
}
