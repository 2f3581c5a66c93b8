/*
 * Loads each tutorial level, projects the island and flag to screen pixels and checks that no
 * message box overlaps them or the pause popup. AboveTheSea and FlagBox give the world boxes,
 * ToScreen turns them into screen boxes and Overlap compares them.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

/// <summary>The tutorial's message boxes on the shipped tutorial levels, measured in window pixels.</summary>
[Collection(FlowRig.Collection)]
public class TutorialLayoutTests
{
    public static TheoryData<int> TutorialLevels => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(TutorialLevels))]
    public void No_message_hides_the_island_or_its_flag_nor_sits_under_the_pause_popup(int level)
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(0, level, forceReloadWorld: true);
        rig.Frames(2);
        var camera = Camera.MainOf(rig.Scene)!;
        var targets = rig.Levels.Level!.IslandColliders.Select(c => AboveTheSea(c.Bounds)).Append(FlagBox(rig.Levels.Flag!))
            .Select(world => ToScreen(camera, world)).ToList();
        var popup = rig.Game.Screens.PausePopup.Transform.Find("Box")!.SceneObject.RectTransform!.GetScreenRect();

        // Every message is tried on each of these levels, not just the one the level shows.
        for (int i = 0; i < rig.Game.Screens.FTUEMessages.Length; i++)
        {
            var box = rig.Game.Screens.FTUEMessages[i].Transform.Find("Box")!.SceneObject.RectTransform!.GetScreenRect();
            // An empty box could pass the overlap checks without having been laid out.
            Assert.True(box.Width > 0f && box.Height > 0f);
            Assert.All(targets, target => Assert.False(Overlap(box, target), $"message {i} at {box} covers {target}"));
            Assert.False(Overlap(box, popup), $"message {i} at {box} is under the pause popup at {popup}");
        }
    }

    /// <summary>The part of an island the diver can land on or see: down to the waterline.</summary>
    private static Rect AboveTheSea(Rect island) =>
        Rect.FromMinMax(new Vector2(island.X, Math.Max(island.Y, LevelFrame.SeaLevel)), island.Max);

    /// <summary>The flag's sprite either side of its pole, as its wave may mirror it.</summary>
    private static Rect FlagBox(SceneObject flag)
    {
        var sprite = flag.GetComponent<SpriteRenderer>()!.Sprite!;
        var foot = flag.Transform.Position;
        // Pivot.Y is the share of the height below the foot: a height of 2 and a pivot of 0.25
        // give a box from 0.5 below to 1.5 above.
        float below = sprite.Pivot.Y * sprite.Size.Y;
        return Rect.FromMinMax(new Vector2(foot.X - sprite.Size.X, foot.Y - below), new Vector2(foot.X + sprite.Size.X, foot.Y + sprite.Size.Y - below));
    }

    private static Rect ToScreen(Camera camera, Rect world)
    {
        // The corners are sorted again because the projection may swap top and bottom.
        var a = camera.WorldToScreenPoint(world.Min);
        var b = camera.WorldToScreenPoint(world.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Boxes that only touch do not overlap: 0 to 10 and 10 to 20 share an edge and pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
