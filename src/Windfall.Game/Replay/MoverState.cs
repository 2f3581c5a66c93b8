using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Where every moving part of a level stood as a jump began (the aeroplane, hazards, moving
/// obstacles and what the level's modifier spawned): each object's active flag and transform, and
/// what each <see cref="IReplayState"/> component keeps of its own, as one run of numbers in a fixed
/// walk of the hierarchy. A level built again from the same content walks the same way, so the
/// numbers put it back where the recorded jump found it.
/// </summary>
public sealed class MoverState
{
    private readonly List<IReplayState> parts = new();
    // Room for a level's aeroplane, level, hazards and spawned objects, so a capture grows none of it.
    private readonly List<SceneObject> roots = new(32);
    private List<float> values = new();
    private int next;

    /// <summary>The numbers, as saved with a replay.</summary>
    public List<float> Values
    {
        get => values;
        set => values = value;
    }

    public void Capture(LevelManager levels)
    {
        values.Clear();
        levels.CollectMovingParts(roots);
        foreach (var root in roots)
        {
            Walk(root.Transform, load: false);
        }
    }

    /// <summary>False when the level does not match what was saved (other content): the caller says so.</summary>
    public bool Restore(LevelManager levels)
    {
        next = 0;
        try
        {
            levels.CollectMovingParts(roots);
            foreach (var root in roots)
            {
                Walk(root.Transform, load: true);
            }
            return next == values.Count;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Takes the state of one object and everything under it, as a jump's moving parts are taken.</summary>
    public void Capture(SceneObject root)
    {
        values.Clear();
        Walk(root.Transform, load: false);
    }

    /// <summary>Puts one object and everything under it back as <see cref="Capture(SceneObject)"/> found it.</summary>
    public void Restore(SceneObject root)
    {
        next = 0;
        Walk(root.Transform, load: true);
    }

    public void Write(float value) => values.Add(value);

    public void Write(bool value) => values.Add(value ? 1f : 0f);

    public float ReadFloat() => values[next++];

    public bool ReadBool() => values[next++] != 0f;

    private void Walk(Transform transform, bool load)
    {
        var owner = transform.SceneObject;
        if (load)
        {
            owner.SetActive(ReadBool());
            transform.LocalPosition = new Vector3(ReadFloat(), ReadFloat(), ReadFloat());
            transform.LocalAngle = ReadFloat();
            transform.LocalScale = new Vector3(ReadFloat(), ReadFloat(), 1f);
        }
        else
        {
            Write(owner.ActiveSelf);
            var p = transform.LocalPosition;
            Write(p.X);
            Write(p.Y);
            Write(p.Z);
            Write(transform.LocalAngle);
            Write(transform.LocalScale.X);
            Write(transform.LocalScale.Y);
        }
        parts.Clear();
        owner.GetComponents(parts);
        foreach (var part in parts)
        {
            if (load)
            {
                part.LoadReplayState(this);
            }
            else
            {
                part.SaveReplayState(this);
            }
        }
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i), load);
        }
    }
}
