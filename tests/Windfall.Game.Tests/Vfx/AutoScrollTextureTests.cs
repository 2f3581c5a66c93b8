/*
 * Checks that AutoScrollTexture writes the _UVOffset vector of its renderer's material from the
 * scene clock. The tests share the material with the renderer, advance the scene in fixed 0.02 s
 * steps and read the vector back.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Vfx;

public class AutoScrollTextureTests
{
    [Theory]
    [InlineData(0.5f, 0.25f, 1f, 0.75f)]
    [InlineData(0f, 0.3f, 1f, 0.3f)]
    [InlineData(-0.1f, 0f, 2f, -0.2f)]
    public void The_offset_follows_the_clock_and_the_second_component_is_held_at_zero(float speed, float offset, float seconds, float expected)
    {
        var scene = new Scene();
        var material = new Material("ScrollingBackground");
        // Distinct start values show what happens to each part: X is replaced, Y is forced to 0, Z
        // and W are kept.
        material.SetVector("_UVOffset", new Vector4(9f, 7f, 3f, 4f));
        var o = scene.CreateObject("Layer");
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Material = material;
        var scroll = o.AddComponent<AutoScrollTexture>();
        scroll.Renderer = renderer;
        scroll.Speed = speed;
        scroll.Offset = offset;

        // 50 steps of 0.02 s make one second, so the first case ends at 0.5 × 1 + 0.25 = 0.75.
        for (int i = 0; i < seconds * 50; i++)
        {
            scene.Step(0.02f);
        }

        var uv = material.GetVector("_UVOffset");
        Assert.Equal(expected, uv.X, 3);
        Assert.Equal(new Vector3(0f, 3f, 4f), new Vector3(uv.Y, uv.Z, uv.W));
    }

    [Fact]
    public void The_scroll_stops_with_the_clock()
    {
        var scene = new Scene();
        var material = new Material("ScrollingBackground");
        var o = scene.CreateObject("Layer");
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Material = material;
        o.AddComponent<AutoScrollTexture>().Renderer = renderer;
        scene.Step(0.02f);
        float before = material.GetVector("_UVOffset").X;
        // With the scale at 0 further frames add no time, so the offset must match exactly.
        scene.Time.TimeScale = 0f;
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.Equal(before, material.GetVector("_UVOffset").X);
    }
}
