/*
 * Pins down how a Scene drives its components: the order of callbacks within a step, what waits
 * for the end of the frame, and what activation, templates and closing do. Each test builds its
 * own Scene, attaches small components that write down what they are told, advances time with Step
 * and compares the record with the expected list. The length of a step matters, because 0.02 s is
 * enough for a FixedUpdate in the first step while the 0.001 s steps stay short enough to keep it
 * out of the record.
 */
using System.Collections;

namespace Windfall.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Appends every callback to one list, so that a test can compare the whole order and not just
    /// whether a call came. OnUpdate runs after "Update" is logged and lets a test act in the
    /// middle of a frame.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action? OnUpdate;

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// Copies Value when Awake runs, which shows whether the value had been set by then. The
    /// starting -1 tells "Awake never ran" apart from "Awake ran and saw the default 0".
    /// </summary>
    private sealed class Wired : Component
    {
        public int Value;
        public int SeenInAwake = -1;
        protected internal override void Awake() => SeenInAwake = Value;
    }

    [Fact]
    public void CallsComeInContractOrder()
    {
        var scene = new Scene();
        // On an active object AddComponent itself runs Awake and OnEnable, while Start is held
        // back until the first Step.
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        scene.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void TasksResumeBetweenUpdateAndLateUpdateAndEndOfFrameTasksLast()
    {
        var scene = new Scene();
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        scene.Step(0.02f);
        // Drops Awake, OnEnable, Start and the first frame's calls, so the list holds the second
        // step alone.
        r.Calls.Clear();
        // StartTask runs the body up to its first yield straight away. Nothing is logged there, so
        // "task" can only come from the next Step.
        r.StartTask(OneFrame(r.Calls));

        scene.Step(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "task", "LateUpdate", "end of frame" }, r.Calls);
    }

    private static IEnumerator OneFrame(List<string> calls)
    {
        yield return null;
        calls.Add("task");
        // Resumes after LateUpdate of the same step in which "task" was logged, which puts "end of
        // frame" last in the list.
        yield return WaitForEndOfFrame.Instance;
        calls.Add("end of frame");
    }

    [Fact]
    public void LateUpdateRunsAfterEveryUpdate()
    {
        var scene = new Scene();
        var order = new List<string>();
        var a = scene.CreateObject("a").AddComponent<Recorder>();
        var b = scene.CreateObject("b").AddComponent<Recorder>();
        // Gets Start out of the way first; the lists are then cleared and the hooks set, so the
        // next step shows plain updates.
        scene.Step(0.001f);
        a.Calls.Clear();
        b.Calls.Clear();
        a.OnUpdate = () => order.Add("a");
        b.OnUpdate = () => order.Add("b");
        scene.Step(0.001f);
        Assert.Equal(new[] { "Update", "LateUpdate" }, a.Calls);
        Assert.Equal(new[] { "a", "b" }, order);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var scene = new Scene();
        var o = scene.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        var child = scene.CreateObject("child", o.Transform).AddComponent<Recorder>();
        scene.Step(0.001f);
        // The asserts in this hook run inside Step, right after Destroy is called: the object must
        // still be whole and give out its component for the rest of the frame.
        r.OnUpdate = () =>
        {
            scene.Destroy(o);
            Assert.False(o.IsDestroyed);
            Assert.Same(r, o.GetComponent<Recorder>());
        };
        scene.Step(0.001f);
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Looks at the last four calls because those of the first step come before them.
        // LateUpdate is among them, so an object marked for destruction still finishes its frame.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls.Skip(r.Calls.Count - 4));
        Assert.Null(scene.Find("a"));
    }

    /// <summary>
    /// Logs the object's name on being disabled. Seen has no default and must be set before the
    /// component is first disabled, or Add fails on null.
    /// </summary>
    private sealed class Named : Component
    {
        public List<string> Seen = null!;
        protected internal override void OnDisable() => Seen.Add(SceneObject.Name);
    }

    /// <summary>
    /// Builds root with children a and b, which have one child each, a1 and b1. All five objects
    /// write to the same list, so it records the order across the tree.
    /// </summary>
    private static SceneObject Tree(Scene scene, List<string> log)
    {
        var root = scene.CreateObject("root");
        root.AddComponent<Named>().Seen = log;
        foreach (var name in new[] { "a", "b" })
        {
            var child = scene.CreateObject(name, root.Transform);
            child.AddComponent<Named>().Seen = log;
            scene.CreateObject(name + "1", child.Transform).AddComponent<Named>().Seen = log;
        }
        return root;
    }

    [Fact]
    public void ASwitchOffAtTheEndOfTheFrameGoesInTheOrderOfADestroyAndCanBeCalledOff()
    {
        var scene = new Scene();
        var destroyed = new List<string>();
        // Both requests are made before a single Step, so the end of that one frame has to carry
        // out the destroy as well as the switch-off.
        scene.Destroy(Tree(scene, destroyed));
        var switchedOff = new List<string>();
        var kept = Tree(scene, switchedOff);
        scene.DeactivateAtEndOfFrame(kept);
        Assert.True(kept.ActiveInHierarchy);
        scene.Step(0.02f);
        // The last child goes first and children go before their parent: b1, b, a1, a, root.
        Assert.Equal(["b1", "b", "a1", "a", "root"], destroyed);
        Assert.Equal(destroyed, switchedOff);
        Assert.False(kept.ActiveSelf);
        Assert.False(kept.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.False(kept.IsDestroyed);

        // Brings the tree back after the first switch-off. The request that follows is then
        // withdrawn by the second SetActive(true), although the object is already active at that
        // point.
        kept.SetActive(true);
        scene.DeactivateAtEndOfFrame(kept);
        kept.SetActive(true);
        scene.Step(0.02f);
        // Child 1 of the root is b and its child 0 is b1, so the deepest object is checked to be
        // still active after the step.
        Assert.True(kept.Transform.GetChild(1).GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void InactiveObjectsGetNoCallsUntilActivated()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        // Switched off before the child exists, so that AddComponent finds an inactive hierarchy
        // and Awake has to wait as well.
        parent.SetActive(false);
        var r = scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        scene.Step(0.05f);
        Assert.Empty(r.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        // Switched off again before any Step has run while it was active, so Start never gets its
        // turn.
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
        scene.Step(0.05f);
        Assert.DoesNotContain("Start", r.Calls);
    }

    [Fact]
    public void TemplatesWakeAfterTheWholeTreeIsBuilt()
    {
        var scene = new Scene();
        // The builder sets Value only after AddComponent returns. If Awake ran inside
        // AddComponent, as it does on a live object, SeenInAwake would be 0 instead of 7 and 3.
        var template = new Template("thing", root =>
        {
            var w = root.AddComponent<Wired>();
            w.Value = 7;
            var child = root.Scene.CreateObject("child", root.Transform);
            child.AddComponent<Wired>().Value = 3;
        });
        var parent = scene.CreateObject("parent");
        var made = scene.Instantiate(template, parent.Transform);
        Assert.Equal(7, made.GetComponent<Wired>()!.SeenInAwake);
        Assert.Equal(3, made.Transform.Find("child")!.SceneObject.GetComponent<Wired>()!.SeenInAwake);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdates()
    {
        var scene = new Scene();
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        scene.Step(0.001f);
        r.Enabled = false;
        // Cleared after the switch-off, so only calls made by the next step could show up.
        r.Calls.Clear();
        scene.Step(0.001f);
        Assert.Empty(r.Calls);
        r.Enabled = true;
        // Enabling calls OnEnable at once, and neither Awake nor Start is repeated.
        Assert.Equal(new[] { "OnEnable" }, r.Calls);
    }

    [Fact]
    public void ClosingTearsEverythingDownAtOnceSurvivorsIncluded()
    {
        var scene = new Scene();
        var keeper = scene.CreateObject("keeper");
        keeper.SurvivesSceneLoad = true;
        var kept = keeper.AddComponent<Recorder>();
        var child = scene.CreateObject("child", keeper.Transform).AddComponent<Recorder>();
        scene.Step(0.01f);
        // No Step follows, so the OnDestroy calls must come from Close itself. SurvivesSceneLoad
        // does not spare the keeper or its child here.
        scene.Close();
        Assert.Equal("OnDestroy", kept.Calls[^1]);
        Assert.Equal("OnDestroy", child.Calls[^1]);
        Assert.Empty(scene.Objects);
    }
}
