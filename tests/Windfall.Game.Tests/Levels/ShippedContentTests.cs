namespace Windfall.Game.Tests.Levels;

public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_world_and_level_loads()
    {
        var content = new ContentRig().LoadShipped();
        Assert.Equal(3, content.Worlds.Count);
        Assert.Single(content.SpecialLevels);
    }
}
