namespace Windfall.Engine;

/// <summary>
/// The 32 named physics layers of a scene and which of them collide. Every pair collides until
/// <see cref="SetCollision"/> says otherwise. Layer 0 is "Default".
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>A mask with every layer, bit 31 included.</summary>
    public const int AllLayers = -1;

    private readonly string?[] names = new string?[Count];
    private readonly int[] masks = new int[Count];

    internal PhysicsLayers()
    {
        names[0] = "Default";
        Array.Fill(masks, AllLayers);
    }

    /// <summary>Raised when the collision matrix changes, so existing contacts are filtered again.</summary>
    internal event Action? MatrixChanged;

    /// <summary>Gives <paramref name="name"/> the lowest free layer, or answers the layer it already has.</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }
        int free = Array.IndexOf(names, null);
        if (free < 0)
        {
            throw new InvalidOperationException($"No free physics layer for \"{name}\": all {Count} are named.");
        }
        names[free] = name;
        return free;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public string LayerToName(int layer) => names[Check(layer)] ?? "";

    /// <summary>The mask of the named layers; an unknown name is an error, not an empty mask.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"Unknown physics layer \"{name}\".", nameof(layerNames));
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    public bool GetCollision(int a, int b) => (masks[Check(a)] & (1 << Check(b))) != 0;

    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (GetCollision(a, b) == collide)
        {
            return;
        }
        if (collide)
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        else
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
        MatrixChanged?.Invoke();
    }

    /// <summary>Every layer that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetCollisionMask(int layer) => masks[Check(layer)];

    private static int Check(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        }
        return layer;
    }
}
