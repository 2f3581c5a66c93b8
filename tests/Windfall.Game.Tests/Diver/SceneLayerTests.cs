/*
 * Checks which physics layers may collide, using the table DiverRig sets up through SceneContract.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Diver;

public class SceneLayerTests
{
    [Fact]
    public void Clouds_touch_nothing_and_the_split_body_meets_only_the_island()
    {
        var rig = new DiverRig();
        var layers = rig.Scene.Physics.Layers;
        int clouds = layers.NameToLayer(SceneContract.CloudsLayer);
        int decor = layers.NameToLayer(SceneContract.DecorLayer);
        int environment = layers.NameToLayer(SceneContract.EnvironmentLayer);
        for (int layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            Assert.False(layers.GetCollision(clouds, layer), $"clouds meet layer {layer}");
            // Works in both directions: the decor layer must meet the environment layer and must
            // not meet any other, itself included.
            Assert.Equal(layer == environment, layers.GetCollision(decor, layer));
        }
        var cloud = rig.Scene.Instantiate(rig.Scene.Templates.Get(DiverTemplates.CloudTemplate));
        // The layer table only helps if the cloud template really puts its objects on that layer.
        Assert.Equal(clouds, cloud.Layer);
    }
}
