namespace Windfall.Engine;

/// <summary>
/// Base of everything drawn in the world: sorted by <see cref="SortingOrder"/>, then by depth
/// (larger z further away, drawn first), then by when it was registered.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>The material drawn through; none means the plain sprite shader.</summary>
    public Material? Material { get; set; }

    internal int RegistrationIndex { get; set; }

    /// <summary>The world depth the renderer was sorted by this frame, read once before the sort.</summary>
    internal float SortDepth { get; set; }

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);

    /// <summary>Draws through <paramref name="context"/>; called once per frame while enabled.</summary>
    protected internal abstract void Draw(RenderContext context);
}
