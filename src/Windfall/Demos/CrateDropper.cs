using System.Numerics;
using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>
/// Drops a crate from the top of the view on each tap (click, Space or Enter), at a random x. At
/// most <see cref="MaxCrates"/> live at once, the oldest going first; crates that fall out of the
/// view are removed.
/// </summary>
public sealed class CrateDropper : Component
{
    private readonly List<SceneObject> crates = new();

    public Template? CrateTemplate { get; set; }

    public int MaxCrates { get; set; } = 20;

    public float DropHeight { get; set; } = 2.8f;

    public float KillHeight { get; set; } = -6f;

    public int Dropped { get; private set; }

    public void Drop(float x)
    {
        if (CrateTemplate == null)
        {
            return;
        }
        if (crates.Count >= MaxCrates)
        {
            Scene.Destroy(crates[0]);
            crates.RemoveAt(0);
        }
        var crate = Scene.Instantiate(CrateTemplate);
        crate.Transform.Position = new Vector3(x, DropHeight, 0f);
        crates.Add(crate);
        Dropped++;
    }

    protected override void Update()
    {
        if (Tapped())
        {
            Drop(Random.Range(-1.9f, 1.9f));
        }
        for (int i = crates.Count - 1; i >= 0; i--)
        {
            if (crates[i].Transform.Position.Y < KillHeight)
            {
                Scene.Destroy(crates[i]);
                crates.RemoveAt(i);
            }
        }
    }

    private bool Tapped()
    {
        if (Input.WasPressed(Key.Space) || Input.WasPressed(Key.Enter))
        {
            return true;
        }
        var pointer = Input.PointerEvents;
        for (int i = 0; i < pointer.Count; i++)
        {
            if (pointer[i].Phase == PointerPhase.Down)
            {
                return true;
            }
        }
        return false;
    }
}
