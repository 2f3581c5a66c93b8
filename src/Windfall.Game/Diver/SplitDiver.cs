using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The pieces of a diver split by a hazard, built once and switched off between deaths: each
/// piece's place, turn, picture and push as made, so it is shown again as a new one would be.
/// </summary>
public sealed class SplitDiver
{
    private readonly Transform[] pieces;
    private readonly Vector3[] positions;
    private readonly float[] angles;
    private readonly Rigidbody?[] bodies;
    private readonly Vector2[] pushes;
    private readonly SpriteRenderer?[] renderers;
    private readonly Sprite?[] pictures;

    public SplitDiver(SceneObject root)
    {
        Root = root;
        int count = root.Transform.ChildCount;
        pieces = new Transform[count];
        positions = new Vector3[count];
        angles = new float[count];
        bodies = new Rigidbody?[count];
        pushes = new Vector2[count];
        renderers = new SpriteRenderer?[count];
        pictures = new Sprite?[count];
        for (int i = 0; i < count; i++)
        {
            var piece = root.Transform.GetChild(i);
            pieces[i] = piece;
            positions[i] = piece.LocalPosition;
            angles[i] = piece.LocalAngle;
            bodies[i] = piece.SceneObject.GetComponent<Rigidbody>();
            pushes[i] = bodies[i]?.Velocity ?? Vector2.Zero;
            renderers[i] = piece.SceneObject.GetComponent<SpriteRenderer>();
            pictures[i] = renderers[i]?.Sprite;
        }
    }

    public SceneObject Root { get; }

    /// <summary>Puts the switched-off pieces back as they were made, to be shown at the next split.</summary>
    public void Rewind()
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].LocalPosition = positions[i];
            pieces[i].LocalAngle = angles[i];
            if (bodies[i] is { } body)
            {
                body.Settle();
                body.Velocity = pushes[i];
            }
            if (renderers[i] is { } renderer)
            {
                renderer.Sprite = pictures[i];
            }
        }
    }
}
