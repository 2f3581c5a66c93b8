using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// Builds an island from the island sheet's tiles: a grass row on top, rock below, outlined edges.
/// The island's object stands at the centre of its surface and carries one box whose top is the
/// top of the drawn grass, tagged and layered "Environment" as the diver's landing rules expect;
/// a moving island is a kinematic body carried by <see cref="LeftRightMovement"/>.
/// Tiles are 16 pixels on a 0.4 grid plus an outline row that overlaps the row above, so lower
/// rows sit a little deeper and are drawn first.
/// </summary>
public sealed class IslandBuilder
{
    private const float TileDepthStep = 0.001f;

    /// <summary>Decorations stand two pixels into the grass, so their feet tuck behind its outline.</summary>
    private const float DecorationSink = 2f / 40f;

    private readonly SpriteSheet sheet;
    private readonly Material material;

    public IslandBuilder(SpriteLibrary art, GameMaterials materials)
    {
        sheet = art["island"];
        material = materials.Paletted;
    }

    /// <summary>The island's object; its <see cref="BoxCollider"/> is the surface the diver meets.</summary>
    public SceneObject Build(Scene scene, Transform parent, IslandLayout layout, string name)
    {
        var island = scene.CreateObject(name, parent);
        island.Tag = SceneContract.EnvironmentTag;
        island.Layer = scene.Physics.Layers.Define(SceneContract.EnvironmentLayer);
        island.Transform.LocalPosition = new Vector3(layout.X, layout.Top, 0f);
        var surface = island.AddComponent<BoxCollider>();
        surface.Size = new Vector2(layout.Width, layout.Height);
        surface.Offset = new Vector2(0f, -layout.Height * 0.5f);
        if (layout.Movement is { } movement)
        {
            // A kinematic body moved through physics carries a diver standing on it.
            var body = island.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.GravityScale = 0f;
            var mover = island.AddComponent<LeftRightMovement>();
            mover.Speed = movement.Speed;
            mover.SineAmplitude = movement.SineAmplitude;
            mover.SineOmega = movement.SineOmega;
            mover.PosXLimit = movement.PosXLimit;
            mover.Rigidbody = body;
        }

        float left = -layout.Width * 0.5f;
        float tileHeight = IslandLayout.TileSize + IslandLayout.OutlineHeight;
        for (int row = 0; row < layout.Rows; row++)
        {
            for (int column = 0; column < layout.Columns; column++)
            {
                var tile = scene.CreateObject("Tile", island.Transform);
                tile.Transform.LocalPosition = new Vector3(
                    left + column * IslandLayout.TileSize,
                    -tileHeight - row * IslandLayout.TileSize,
                    row * TileDepthStep);
                Draw(tile, sheet[TileName(row, column, layout.Columns)], SortingOrders.Islands);
            }
        }

        foreach (var decoration in layout.Decorations)
        {
            var item = scene.CreateObject(decoration.Sprite, island.Transform);
            item.Transform.LocalPosition = new Vector3(decoration.X, -DecorationSink, 0f);
            Draw(item, sheet[decoration.Sprite], SortingOrders.Decorations);
        }
        return island;
    }

    private static string TileName(int row, int column, int columns)
    {
        string side = column == 0 ? "left" : column == columns - 1 ? "right" : "";
        return row == 0
            ? side.Length == 0 ? "top" : "top_" + side
            : side.Length == 0 ? "middle" : side;
    }

    private void Draw(SceneObject target, Sprite sprite, int order)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Material = material;
        renderer.SortingOrder = order;
    }
}
