/*
 * Checks how a gradient mapper acts when a scene steps: with its testing flag set, it bakes its
 * gradient into a texture and puts that on the material of the sprite renderer beside it. Each
 * test builds its own scene and sets the mapper up before the first step, then reads the log, the
 * material or the mapper's own texture.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Vfx;

public class GradientMapperTests
{
    [Fact]
    public void Without_a_sprite_renderer_it_warns_once_and_removes_itself()
    {
        var scene = new Scene();
        var lines = new List<LogLine>();
        scene.Log.AddSink(lines.Add);
        var o = scene.CreateObject("Tuner");
        o.AddComponent<GradientMapper>().testing = true;
        // Three steps give a mapper that stayed on the object the chance to warn again, which
        // would fail the single-line check.
        for (int i = 0; i < 3; i++)
        {
            scene.Step(0.02f);
        }

        var warning = Assert.Single(lines);
        Assert.Equal(new LogLine(LogLevel.Warning, "No sprite renderer on this game object! Removing GradientMapper"), warning);
        Assert.Null(o.GetComponent<GradientMapper>());
    }

    [Fact]
    public void Testing_bakes_columns_at_i_over_width_into_the_shared_material()
    {
        var scene = new Scene();
        var material = new Material("GradientMap");
        // The slot starts empty, so the texture found after the step must have come from the
        // mapper.
        material.SetTexture("_GradientMap", null);
        var o = scene.CreateObject("Tuner");
        o.AddComponent<SpriteRenderer>().Material = material;
        var mapper = o.AddComponent<GradientMapper>();
        mapper.gradient = Gradient.Between(Color.Black, Color.White);
        mapper.testing = true;
        scene.Step(0.02f);

        var map = material.GetTexture("_GradientMap");
        Assert.NotNull(map);
        Assert.Equal((128, 32), (map!.Width, map.Height));
        Assert.Equal(WrapMode.Clamp, map.Wrap);
        Assert.Equal(new Color32(0, 0, 0, 255), map.GetPixel(0, 31));
        // Column i samples at i / 128, so the last one, 127, gets 127/128 of white, byte 253;
        // dividing by 127 would give 255 and fail here.
        var last = Color.Grey(127f / 128f).ToColor32();
        Assert.Equal(last, map.GetPixel(127, 0));
        Assert.Equal(last, map.GetPixel(127, 31));
    }

    [Fact]
    public void A_material_without_the_property_and_a_mapper_not_testing_are_left_alone()
    {
        var scene = new Scene();
        var plain = new Material();
        var o = scene.CreateObject("Tuner");
        o.AddComponent<SpriteRenderer>().Material = plain;
        var mapper = o.AddComponent<GradientMapper>();
        mapper.testing = true;
        scene.Step(0.02f);
        // The mapper still bakes its own texture, but must not add the property to a material
        // lacking it.
        Assert.False(plain.HasProperty("_GradientMap"));
        Assert.NotNull(mapper.Texture);

        var idle = new Material("GradientMap");
        idle.SetTexture("_GradientMap", null);
        var other = scene.CreateObject("Idle");
        other.AddComponent<SpriteRenderer>().Material = idle;
        // The testing flag is left at its default, so this also pins that default as off.
        var off = other.AddComponent<GradientMapper>();
        scene.Step(0.02f);
        Assert.Null(idle.GetTexture("_GradientMap"));
        Assert.Null(off.Texture);
    }
}
