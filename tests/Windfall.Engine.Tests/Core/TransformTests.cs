/*
 * Tests the transform hierarchy and the scene's searches by name and tag. The transform tests
 * chain a few objects, change local values or parents, and compare world values worked out by
 * hand, where a child's place is scaled, turned and then moved by each parent in turn. The search
 * tests check that lookups respect activity, creation order, retagging and destruction.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Allows a distance of 1e-4, because turning by 90 degrees in floats does not land exactly on
    /// whole numbers.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReparentingKeepsTheWorldPlaceUnlessAskedNotTo()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(3f, -2f, 1f);
        parent.LocalAngle = 90f;
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = scene.CreateObject("child").Transform;
        child.Position = new Vector3(1f, 1f, 0.5f);

        // Keeps the world place by working out new local values: the offset (-2, 3) from the
        // parent, turned back a quarter and halved, gives local (1.5, 1).
        child.SetParent(parent);
        Near(new Vector3(1f, 1f, 0.5f), child.Position);
        Assert.Equal(0f, child.Angle, 3);

        parent.Position += new Vector3(1f, 0f, 0f);
        Near(new Vector3(2f, 1f, 0.5f), child.Position);

        // Leaving the parent must also hand back the world scale, here 1, although the parent is
        // scaled by 2.
        child.SetParent(null);
        Near(new Vector3(2f, 1f, 0.5f), child.Position);
        Near(Vector3.One, child.LossyScale);

        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(2f, 1f, 0.5f), child.LocalPosition);
        // (2, 1) doubled, turned a quarter and moved to the parent at (4, -2)
        Near(new Vector3(2f, 2f, 1.5f), child.Position);
    }

    [Fact]
    public void WorldValuesFollowEveryMoveUpTheChainWhateverWasReadBetween()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root").Transform;
        var middle = scene.CreateObject("middle", root).Transform;
        var leaf = scene.CreateObject("leaf", middle).Transform;
        middle.LocalPosition = new Vector3(1f, 0f, 0f);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        Near(new Vector3(2f, 0f, 0f), leaf.Position);
        int seen = leaf.WorldVersion;
        // Reading the version again with no move in between must not change it.
        Assert.Equal(seen, leaf.WorldVersion);

        // The middle is read after the root moves; the leaf, left unread, must still see the root's next move.
        root.LocalPosition = new Vector3(0f, 5f, 0f);
        Near(new Vector3(1f, 5f, 0f), middle.Position);
        root.LocalAngle = 90f;
        // The leaf lies 2 along the root's x axis; a quarter turn makes that (0, 2), and the
        // root's own (0, 5) brings it to (0, 7).
        Near(new Vector3(0f, 7f, 0f), leaf.Position);
        // Arguments are evaluated from left to right, so the old version is compared with the new
        // one, which is then kept for the next check.
        Assert.NotEqual(seen, seen = leaf.WorldVersion);

        middle.LocalScale = new Vector3(2f, 2f, 1f);
        root.LocalPosition = Vector3.Zero;
        // The middle sits at 1 and doubles the leaf's offset of 1, giving 3 along the root's x
        // axis, which points up after the turn.
        Near(new Vector3(0f, 3f, 0f), leaf.Position);
        Assert.Equal(90f, leaf.Angle, 3);
        Assert.NotEqual(seen, seen = leaf.WorldVersion);

        leaf.SetParent(root);
        // The new parent leaves the leaf in the same place, yet the version must still change.
        Assert.NotEqual(seen, leaf.WorldVersion);
        Near(new Vector3(0f, 3f, 0f), leaf.Position);
    }

    [Fact]
    public void AMirroredParentMirrorsEveryChild()
    {
        var scene = new Scene();
        var plane = scene.CreateObject("plane").Transform;
        var seat = scene.CreateObject("seat", plane).Transform;
        seat.LocalPosition = new Vector3(0.5f, -0.2f, 0f);
        var grandchild = scene.CreateObject("marker", seat).Transform;
        grandchild.LocalPosition = new Vector3(0.1f, 0f, 0f);

        // Flipped after the children are placed. The marker lies at 0.5 + 0.1 = 0.6 and so moves
        // to -0.6, and it counts as mirrored though its own scale is positive.
        plane.LocalScale = new Vector3(-1f, 1f, 1f);
        Near(new Vector3(-0.5f, -0.2f, 0f), seat.Position);
        Near(new Vector3(-0.6f, -0.2f, 0f), grandchild.Position);
        Assert.True(grandchild.IsMirrored);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b", a).Transform;
        // b already hangs below a, so allowing this would close a loop and a walk up the parents
        // would have no end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void DeactivatingAParentSilencesTheSubtreeAndFindSkipsIt()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform);
        child.Tag = "Marked";
        Assert.Same(child, scene.Find("child"));
        Assert.Same(child, scene.FindWithTag("Marked"));
        // The child's own switch is not touched; it drops out of the searches because its parent
        // is off.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(scene.Find("child"));
        Assert.Same(child, scene.Find("child", includeInactive: true));
        Assert.Null(scene.FindWithTag("Marked"));
    }

    [Fact]
    public void FindsByTagKeepTheOrderObjectsWereMadeInThroughRetagsAndDestroys()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var c = scene.CreateObject("c");
        // Tagged in the order c, a, b, so that a search returning objects in order of tagging
        // would fail the check for a, b, c.
        c.Tag = "Portal";
        a.Tag = "Portal";
        b.Tag = "Portal";
        var found = new List<SceneObject>();
        scene.FindAllWithTag("Portal", found);
        Assert.Equal(new[] { a, b, c }, found);
        Assert.Same(a, scene.FindWithTag("Portal"));

        a.Tag = "Cloud";
        scene.Destroy(b);
        scene.Step(0.02f);
        // Giving the tag to an object already destroyed must not bring it back into the results.
        b.Tag = "Portal";
        found.Clear();
        scene.FindAllWithTag("Portal", found);
        Assert.Equal(new[] { c }, found);
        Assert.Same(a, scene.FindWithTag("Cloud"));
        Assert.Same(c, scene.FindWithTag("Portal"));

        // With a tagged "Cloud" and b destroyed, c is the only object left that can carry the
        // default tag.
        c.Tag = Scene.DefaultTag;
        Assert.Null(scene.FindWithTag("Portal"));
        Assert.Same(c, scene.FindWithTag(Scene.DefaultTag));
    }
}
