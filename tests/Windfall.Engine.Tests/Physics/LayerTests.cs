/*
 * Checks the 32 collision layers: naming them, building masks from names, and the matrix that
 * decides which pairs collide. Two tests use the layer table of a bare scene; the last runs bodies
 * and a ray through a PhysicsFixture to show that the top bit works.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void LayersAreNamedAndMasked()
    {
        var layers = new Scene().Physics.Layers;
        Assert.Equal(0, layers.NameToLayer("Default"));
        int environment = layers.Define("Environment");
        int diver = layers.Define("SkyDiver");

        // Defining a name again returns its existing index and uses up no new layer.
        Assert.Equal(environment, layers.Define("Environment"));
        Assert.Equal("SkyDiver", layers.LayerToName(diver));
        Assert.Equal("", layers.LayerToName(30));
        Assert.Equal(-1, layers.NameToLayer("Nope"));
        Assert.Equal((1 << environment) | (1 << diver), layers.GetMask("Environment", "SkyDiver"));
        Assert.Throws<ArgumentException>(() => layers.GetMask("Environment", "Enviroment"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetCollision(32, 0, false));

        layers.SetCollision(environment, diver, false);
        // Set as (environment, diver) and read the other way round: the matrix is symmetric.
        Assert.False(layers.GetCollision(diver, environment));
        Assert.True(layers.GetCollision(diver, diver));
    }

    [Fact]
    public void AllThirtyTwoLayersCanBeNamedAndNoMore()
    {
        var layers = new Scene().Physics.Layers;
        // Starts at 1 because layer 0 is already named "Default".
        for (int i = 1; i < PhysicsLayers.Count; i++)
        {
            Assert.Equal(i, layers.Define("L" + i));
        }
        Assert.Throws<InvalidOperationException>(() => layers.Define("Extra"));
        // Layer 31 is the sign bit of an int, so its mask 1 << 31 is negative and must not be
        // taken for an error.
        Assert.Equal(int.MinValue, layers.GetMask("L31"));
    }

    [Fact]
    public void TheTopLayerCollidesAndFiltersLikeAnyOther()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Body("Diver", new Vector2(0f, 0.5f));
        rb.SceneObject.Layer = 31;
        f.Step(60);
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.13f);
        Assert.True(f.Physics.Raycast(new Vector2(0f, 2f), new Vector2(0f, -1f), 5f, 1 << 31));

        f.Physics.Layers.SetCollision(31, 0, false);
        f.Step(30);
        Assert.True(rb.Transform.Position.Y < -0.5f);
    }
}
