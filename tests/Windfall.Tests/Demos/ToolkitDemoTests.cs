/*
 * Builds the toolkit demo scene and checks that it carries the load its constants promise. The
 * scene first runs for four seconds of game time, then its grid cells, particle systems and
 * animators are counted. Finally a button is tapped through real pointer input, and the log must
 * hold nothing above Info.
 */
using System.Numerics;
using Windfall.Demos;

namespace Windfall.Tests.Demos;

public class ToolkitDemoTests
{
    [Fact]
    public void TheLoadIsWhatItSaysAndKeepsRunning()
    {
        var scene = new Scene(seed: 1);
        var lines = new List<LogLine>();
        scene.Log.AddSink(lines.Add);
        ToolkitDemo.Demo.Build(scene);
        // Past one particle lifetime, so the systems are full, and past every clip's loop.
        for (int i = 0; i < 240; i++)
        {
            scene.Step(1f / 60f);
        }

        var grid = scene.Find("Grid")!.Transform;
        var cells = Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).SceneObject).ToList();
        Assert.Equal(ToolkitDemo.ButtonCount, cells.Count(o => o.GetComponent<Button>() != null));
        // A button's object can carry an Image too, so those are left out here to avoid counting
        // the cell twice.
        Assert.Equal(ToolkitDemo.ImageCount, cells.Count(o => o.GetComponent<Image>() != null && o.GetComponent<Button>() == null));
        Assert.Equal(ToolkitDemo.TextCount, cells.Count(o => o.GetComponent<Text>() != null));

        var systems = scene.Objects.Select(o => o.GetComponent<ParticleSystem>()).OfType<ParticleSystem>().ToList();
        Assert.Equal(ToolkitDemo.ParticleSystemCount, systems.Count);
        // Each system must sit exactly at its full count, which holds only once particles die as
        // fast as they are born.
        Assert.All(systems, p => Assert.Equal(ToolkitDemo.LiveParticles, p.ParticleCount));

        var counters = scene.Objects.Select(o => o.GetComponent<BeatCounter>()).OfType<BeatCounter>().ToList();
        Assert.Equal(ToolkitDemo.AnimatorCount, counters.Count);
        Assert.All(counters, c => Assert.NotNull(c.GetComponent<Animator>()));
        // Four seconds: the two-second clips have looped at least once, events included.
        Assert.All(counters, c => Assert.InRange(c.Beats, 2, 6));

        var canvas = scene.Events.Canvases.Single();
        var label = scene.Find("Label Uno")!.GetComponent<Text>()!;
        Assert.Equal("Uno", label.Value);
        // The pointer takes screen points, so the button's canvas position is converted first.
        // Down and up are both queued before the one step that handles them.
        var p = canvas.WorldToScreenPoint(scene.Find("Button 1")!.RectTransform!.Position.AsVector2());
        scene.Input.PushPointer(PointerPhase.Down, p);
        scene.Input.PushPointer(PointerPhase.Up, p);
        scene.Step(1f / 60f);
        Assert.Equal("¡Sí!", label.Value);
        Assert.DoesNotContain(lines, l => l.Level != LogLevel.Info);
    }
}
