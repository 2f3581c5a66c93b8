using System.Numerics;
using Windfall.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Windfall.Game.Tests.Diver;

/// <summary>
/// Drops the real diver from the aeroplane's real heights onto islands of the shipped levels'
/// heights, as a player would, and checks that the tuned gravity, masses and drags give the
/// intended outcomes: a free fall crushes, a timely parachute lands softly, a late one lands fast
/// and risky in a window a player can hit, and the wind drifts the canopy visibly but fairly.
/// </summary>
public class TuningProbeTests
{
    private const float Low = DiverTemplates.PlaneHeight - DiverTemplates.PlaneBob;
    private const float High = DiverTemplates.PlaneHeight + DiverTemplates.PlaneBob;
    private const float HighestIsland = -1.4f;
    private const float LowestIsland = -2.9f;

    private readonly ITestOutputHelper output;

    public TuningProbeTests(ITestOutputHelper output) => this.output = output;

    private readonly record struct Landing(float Speed, float Drift, bool Dead, bool Risky, bool OnGround);

    /// <summary>
    /// One jump from an aeroplane held at <paramref name="planeY"/> onto a wide island whose top is
    /// at <paramref name="top"/>, after <paramref name="wait"/> seconds in the aeroplane; the
    /// parachute opens <paramref name="openAfter"/> seconds after the release, or on the first frame
    /// below <paramref name="openBelow"/>.
    /// </summary>
    private static Landing Drop(float planeY, float top, float openAfter, float wind = 0f, float wait = 0f, float openBelow = float.NegativeInfinity)
    {
        var rig = new DiverRig();
        var d = rig.Diver;
        rig.HoldPlane(new Vector2(0f, planeY));
        rig.AddIsland(0f, top, width: 40f);
        d.Restart(wind);
        rig.Seconds(wait);
        d.Exit();
        Assert.True(rig.RunUntil(() => d.Falling, 2f), "the exit animation never released the diver");
        float start = d.Transform.Position.X, t = 0f, speed = 0f;
        while (!d.Finished && t < 15f)
        {
            if ((t >= openAfter || d.Transform.Position.Y < openBelow) && !d.ParachuteUsed)
            {
                d.OpenParachute();
            }
            speed = -d.Rigidbody.Velocity.Y;
            rig.Frames(1);
            t += DiverRig.Step;
        }
        Assert.True(d.Finished, "the jump never ended");
        return new Landing(speed, d.Transform.Position.X - start, d.Dead, d.RiskyLanding, d.OnGround);
    }

    public static TheoryData<float> ShippedIslandTops()
    {
        var rig = new ContentRig();
        var content = rig.LoadShipped();
        var tops = content.Worlds.Concat(content.SpecialLevels)
            .SelectMany(w => w.LevelTemplates)
            .SelectMany(t => rig.Scene.Instantiate(t).GetComponent<Level>()!.IslandColliders)
            .Select(c => MathF.Round(c.Bounds.YMax, 2))
            .Distinct();
        return new TheoryData<float>(tops);
    }

    [Theory]
    [MemberData(nameof(ShippedIslandTops))]
    public void A_free_fall_from_the_lowest_aeroplane_crushes_on_every_shipped_island(float top)
    {
        var landing = Drop(Low, top, float.PositiveInfinity);
        output.WriteLine($"top {top}: {landing}");
        Assert.True(landing.Dead && landing.OnGround, $"free fall onto {top} at {landing.Speed:0.00} did not crush");
    }

    [Theory]
    [InlineData(Low, HighestIsland)]
    [InlineData(High, HighestIsland)]
    [InlineData(Low, LowestIsland)]
    [InlineData(High, LowestIsland)]
    public void A_parachute_opened_within_a_quarter_second_lands_softly(float planeY, float top)
    {
        var landing = Drop(planeY, top, 0.25f);
        output.WriteLine($"{landing}");
        Assert.True(landing.OnGround && !landing.Dead && !landing.Risky);
        Assert.InRange(landing.Speed, 0f, 8f);
    }

    /// <summary>Opening times, in physics steps after the release, that land fast under the canopy.</summary>
    [Theory]
    [InlineData(Low, HighestIsland)]
    [InlineData(High, HighestIsland)]
    [InlineData(Low, LowestIsland)]
    [InlineData(High, LowestIsland)]
    public void A_late_parachute_lands_fast_and_risky_in_a_window_before_the_crush(float planeY, float top)
    {
        var outcomes = new List<(float Open, Landing Landing)>();
        for (int step = 10; step < 30; step++)
        {
            float open = step * DiverRig.Step - 0.001f;
            outcomes.Add((open, Drop(planeY, top, open)));
        }
        foreach (var (open, landing) in outcomes)
        {
            output.WriteLine($"open {open:0.00}: {landing}");
        }
        var risky = outcomes.Where(o => o.Landing.Risky).ToList();
        Assert.True(risky.Count >= 2, "a risky landing needs a window of at least two physics steps");
        Assert.All(risky, o => Assert.InRange(o.Landing.Speed, 7f, 10.5f));
        float first = risky[0].Open, last = risky[^1].Open;
        Assert.All(outcomes.Where(o => o.Open < first), o => Assert.False(o.Landing.Dead || o.Landing.Risky));
        Assert.All(outcomes.Where(o => o.Open > last), o => Assert.True(o.Landing.Dead));
    }

    /// <summary>The tutorial's open-parachute messages (heights 0.5, 1.2, 1.6) over its islands' tops.</summary>
    [Theory]
    [InlineData(0.5f, -2.8f)]
    [InlineData(1.2f, -2.2f)]
    [InlineData(1.6f, -2.6f)]
    public void A_parachute_opened_at_a_tutorial_message_lands_softly(float messageHeight, float top)
    {
        foreach (float planeY in new[] { Low, High })
        {
            var landing = Drop(planeY, top, float.PositiveInfinity, openBelow: messageHeight);
            output.WriteLine($"plane {planeY}: {landing}");
            Assert.True(landing.OnGround && !landing.Dead && !landing.Risky);
        }
    }

    [Theory]
    [InlineData(150f, 0f, 0.1f, 0.5f)]
    [InlineData(-150f, 0f, -0.5f, -0.1f)]
    [InlineData(150f, 4f, 0.15f, 0.7f)]
    [InlineData(450f, 0f, 0.3f, 1.2f)]
    [InlineData(450f, 4f, 0.5f, 1.6f)]
    public void Wind_drifts_an_open_parachute_visibly_but_fairly(float wind, float wait, float minDrift, float maxDrift)
    {
        var landing = Drop(DiverTemplates.PlaneHeight, -2.4f, 0.15f, wind, wait);
        output.WriteLine($"wind {wind}, wait {wait}: {landing}");
        Assert.True(landing.OnGround && !landing.Dead);
        Assert.InRange(landing.Drift, minDrift, maxDrift);
    }
}
