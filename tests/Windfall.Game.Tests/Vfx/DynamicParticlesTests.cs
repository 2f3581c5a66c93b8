/*
 * Checks how DynamicParticles passes colours and forces on to the particle systems in its lists.
 * Make puts one system in both lists, so a test changes it through the component and reads the
 * result from the system. What a plain colour does depends on the mode already set: flat colours
 * change, gradients stay.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Vfx;

public class DynamicParticlesTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    private static (DynamicParticles, ParticleSystem) Make(MinMaxGradient start)
    {
        var scene = new Scene();
        var o = scene.CreateObject("Particles");
        var system = o.AddComponent<ParticleSystem>();
        system.StartColor = start;
        var dynamic = o.AddComponent<DynamicParticles>();
        dynamic.ChangeColorList = [system];
        dynamic.ChangeForceList = [system];
        return (dynamic, system);
    }

    [Fact]
    public void A_colour_turns_a_single_colour_into_a_pair_and_replaces_only_the_maximum_of_a_pair()
    {
        var (dynamic, system) = Make(new MinMaxGradient(Green));
        dynamic.SetColor(Red);
        // The green is lost: a single colour has no minimum to keep, so both ends become red.
        Assert.Equal(new MinMaxGradient(Red, Red), system.StartColor);
        dynamic.SetColor(Blue);
        Assert.Equal(ParticleColorMode.TwoColors, system.StartColor.Mode);
        // Now a pair exists, so red survives as the minimum and blue replaces just the maximum.
        Assert.Equal(Red, system.StartColor.ColorMin);
        Assert.Equal(Blue, system.StartColor.ColorMax);
    }

    [Fact]
    public void A_colour_leaves_gradient_modes_alone()
    {
        var gradient = Gradient.Between(Red, Blue);
        foreach (var start in new[] { new MinMaxGradient(gradient), new MinMaxGradient(gradient, gradient), MinMaxGradient.RandomColor(gradient) })
        {
            var (dynamic, system) = Make(start);
            dynamic.SetColor(Green);
            Assert.Equal(start, system.StartColor);
        }
    }

    [Fact]
    public void A_whole_setting_is_stored_as_it_is_and_the_force_is_set_on_the_force_list()
    {
        var (dynamic, system) = Make(new MinMaxGradient(Green));
        // Fills both colours and both gradients, so a part dropped on the way would break the
        // equality.
        var setting = new MinMaxGradient(ParticleColorMode.TwoGradients, Red, Blue, Gradient.Between(Red, Green), Gradient.Between(Blue, Green));
        dynamic.SetColor(setting);
        Assert.Equal(setting, system.StartColor);

        dynamic.SetForce(new Vector2(-0.4f, 0.1f));
        Assert.Equal(new Vector2(-0.4f, 0.1f), system.ForceOverLifetime);
    }
}
