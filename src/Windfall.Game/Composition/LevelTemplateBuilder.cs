using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// Makes the template of one level from its layout: the islands, the flag on its island, and the
/// <see cref="Level"/> component on the root with the level's values and island surfaces.
/// </summary>
public sealed class LevelTemplateBuilder
{
    /// <summary>The pole's foot stands one pixel into the grass outline.</summary>
    private const float FlagSink = 1f / 40f;

    private readonly IslandBuilder islands;
    private readonly FlagBuilder flags;

    public LevelTemplateBuilder(SpriteLibrary art, GameMaterials materials)
    {
        islands = new IslandBuilder(art, materials);
        flags = new FlagBuilder(art, materials);
    }

    public Template Build(LevelLayout layout) => new(layout.Name, root => BuildLevel(root, layout));

    private void BuildLevel(SceneObject root, LevelLayout layout)
    {
        var scene = root.Scene;
        var level = root.AddComponent<Level>();
        var islandObjects = new List<SceneObject>(layout.Islands.Count);
        for (int i = 0; i < layout.Islands.Count; i++)
        {
            islandObjects.Add(islands.Build(scene, root.Transform, layout.Islands[i], $"Island {i}"));
        }
        level.IslandColliders = islandObjects.Select(i => (Collider)i.GetComponent<BoxCollider>()!).ToArray();
        level.Flag = flags.Build(scene, islandObjects[layout.FlagIsland].Transform, new Vector3(layout.FlagX, -FlagSink, 0f));
        level.Overrides = layout.Overrides.Copy();
    }
}
