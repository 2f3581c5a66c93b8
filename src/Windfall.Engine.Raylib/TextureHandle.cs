using System.Collections.Concurrent;

namespace Windfall.Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Texture"/> and the sampling state last applied to it. A texture
/// dropped without being released is freed on a later frame instead of leaking: the finalizer
/// only queues the id, because GL calls must come from the thread that owns the context.
/// </summary>
internal sealed class TextureHandle
{
    private readonly ConcurrentQueue<uint> orphans;

    public TextureHandle(uint id, FilterMode filter, WrapMode wrap, ConcurrentQueue<uint> orphans)
    {
        Id = id;
        Filter = filter;
        Wrap = wrap;
        this.orphans = orphans;
    }

    public uint Id { get; private set; }

    public FilterMode Filter { get; set; }

    public WrapMode Wrap { get; set; }

    /// <summary>Forgets the id once the caller has freed it.</summary>
    public void Forget()
    {
        Id = 0;
        GC.SuppressFinalize(this);
    }

    ~TextureHandle()
    {
        if (Id != 0)
        {
            orphans.Enqueue(Id);
        }
    }
}
