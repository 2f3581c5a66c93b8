using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;
using Windfall.Game.Tests.Art;
using Windfall.Game.Tests.Diver;

namespace Windfall.Game.Tests.Surroundings;

/// <summary>The diver's rig with the real hazard and portal templates registered, and their sounds.</summary>
internal sealed class HazardRig
{
    private static readonly Lazy<SpriteLibrary> Sprites = new(() => SpriteLibrary.Load(ContentFolder.Path("Sprites")));
    private static readonly string[] HazardSounds = ["shark_bite", "bird_screech", "zap", "disc_ring", "portal"];
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(() =>
        HazardSounds.ToDictionary(n => n, n => new AudioClip(n, SoundBank.Make(n), Synth.SampleRate)));

    public readonly DiverRig Rig;

    public HazardRig(int seed = 1)
    {
        Rig = new DiverRig(seed);
        var content = new DiverContent(Sprites.Value, new Material("GradientMap", "Paletted"), n => Clips.Value.GetValueOrDefault(n));
        HazardTemplates.Register(Rig.Scene.Templates, content);
    }

    public SkyDiver Diver => Rig.Diver;

    /// <summary>A hazard as the level manager spawns one: instantiated, placed, then told it was spawned.</summary>
    public T Spawn<T>(string template, Vector3 at, Action<T>? adjust = null) where T : Danger
    {
        var danger = Rig.Scene.Instantiate(Rig.Scene.Templates.Get(template)).GetComponent<T>()!;
        danger.SpawnPosition = at;
        adjust?.Invoke(danger);
        danger.OnSpawn();
        return danger;
    }

    /// <summary>A diver floating alive in the sea around x.</summary>
    public void FloatDiverAt(float x)
    {
        Rig.AddSea(LevelFrame.SeaLevel - 0.1f);
        Rig.Launch(x, LevelFrame.SeaLevel + 0.4f, new Vector2(0f, -2f));
        Diver.Rigidbody.GravityScale = Diver.GravityScale;
        Assert.True(Rig.RunUntil(() => Diver.OnWater, 2f), "the diver never reached the sea");
        Rig.Seconds(1f);
        Assert.False(Diver.Dead);
    }

    /// <summary>A diver held still in the air at (x, y), released from the aeroplane.</summary>
    public void HoldDiverAt(float x, float y) => Rig.Launch(x, y, Vector2.Zero);
}
