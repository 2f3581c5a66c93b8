using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// The target flag: a pole whose cloth waves through four frames. The level manager sets the
/// animator's "SpeedMultiplier" (the wave's speed) and "Wind" from each jump's wind and mirrors the
/// sprite when the wind blows towards +x; the cloth is drawn blowing towards +x, so the flag stands
/// mirrored to show it blowing towards −x until then.
/// </summary>
public sealed class FlagBuilder
{
    public const string SpeedMultiplier = "SpeedMultiplier";
    public const string Wind = "Wind";

    /// <summary>Frames a second of the wave at a speed multiplier of 1.</summary>
    private const float FramesPerSecond = 8f;

    private readonly AnimatorController controller;
    private readonly Material material;

    public FlagBuilder(SpriteLibrary art, GameMaterials materials)
    {
        material = materials.Paletted;
        var frames = art["flag"].Sequence("wave").ToArray();
        var clip = new AnimationClip("Wave", frames.Length / FramesPerSecond, loop: true)
            .AddSpriteFrames("", FramesPerSecond, frames);
        controller = new AnimatorController("Flag").AddFloat(SpeedMultiplier, 1f).AddFloat(Wind);
        controller.BaseLayer.AddState("Wave", clip).WithSpeedParameter(SpeedMultiplier);
        FirstFrame = frames[0];
    }

    public Sprite FirstFrame { get; }

    /// <summary>A flag whose pole foot stands at <paramref name="localPosition"/> under <paramref name="parent"/>.</summary>
    public SceneObject Build(Scene scene, Transform parent, Vector3 localPosition)
    {
        var flag = scene.CreateObject("Flag", parent);
        flag.Transform.LocalPosition = localPosition;
        flag.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var renderer = flag.AddComponent<SpriteRenderer>();
        renderer.Sprite = FirstFrame;
        renderer.Material = material;
        renderer.SortingOrder = SortingOrders.Flag;
        flag.AddComponent<Animator>().Controller = controller;
        return flag;
    }
}
