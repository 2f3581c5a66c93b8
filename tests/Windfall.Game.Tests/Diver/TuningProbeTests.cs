using System.Numerics;
using Xunit.Abstractions;

namespace Windfall.Game.Tests.Diver;

/// <summary>
/// Drops the real diver from the aeroplane onto an island near the sea, as a player would, and
/// checks that the tuned masses and drags give the intended outcomes and contact speeds.
/// </summary>
public class TuningProbeTests
{
    private readonly ITestOutputHelper output;

    public TuningProbeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Vertical speed of the last frame before the jump ended.</summary>
    private float Drop(DiverRig rig, float wind, float openAfter, float cutAfter = float.PositiveInfinity)
    {
        var d = rig.Diver;
        rig.JumpOut(wind);
        float t = 0f, lastSpeed = 0f;
        while (!d.Finished && t < 15f)
        {
            if (t >= openAfter && !d.ParachuteUsed)
            {
                d.OpenParachute();
            }
            if (t >= cutAfter && d.ParachuteOn)
            {
                d.CutParachute();
            }
            lastSpeed = -d.Rigidbody.Velocity.Y;
            rig.Frames(1);
            t += DiverRig.Step;
        }
        Assert.True(d.Finished, "the jump never ended");
        output.WriteLine($"wind {wind}, open at {openAfter}s: speed {lastSpeed:0.00}, x {d.Transform.Position.X:0.00}, dead {d.Dead}, risky {d.RiskyLanding}");
        return lastSpeed;
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(4f)]
    public void A_free_fall_from_the_aeroplane_crushes(float planeHeight)
    {
        var rig = new DiverRig();
        rig.HoldPlane(new Vector2(0f, planeHeight));
        rig.AddIsland(0.11f, -2.5f, width: 1.5f);
        float v = Drop(rig, 0f, float.PositiveInfinity);
        Assert.True(rig.Diver.Dead && rig.Diver.OnGround);
        Assert.InRange(v, 10f, 13f);
    }

    [Fact]
    public void A_timely_parachute_lands_softly()
    {
        var rig = new DiverRig();
        rig.AddIsland(0.11f, -2.5f, width: 1.5f);
        float v = Drop(rig, 0f, 0.3f);
        Assert.True(rig.Diver.OnGround && !rig.Diver.Dead && !rig.Diver.RiskyLanding);
        Assert.InRange(v, 0f, 8f);
    }

    [Fact]
    public void A_late_parachute_lands_fast_and_risky()
    {
        var rig = new DiverRig();
        rig.AddIsland(0.11f, -2.5f, width: 1.5f);
        float v = Drop(rig, 0f, 0.8f);
        Assert.True(rig.Diver.OnGround && !rig.Diver.Dead && rig.Diver.RiskyLanding);
        Assert.InRange(v, 8f, 10f);
    }

    [Theory]
    [InlineData(100f, 0.2f, 1.2f)]
    [InlineData(-100f, -1.2f, -0.2f)]
    [InlineData(300f, 0.8f, 3f)]
    public void Wind_drifts_an_open_parachute_visibly_but_fairly(float wind, float minDrift, float maxDrift)
    {
        var rig = new DiverRig();
        rig.AddSea();
        float start = rig.Plane.SkyDiverSpawnPos.Transform.Position.X;
        Drop(rig, wind, 0.3f);
        float drift = rig.Diver.Transform.Position.X - start;
        Assert.InRange(drift, minDrift, maxDrift);
    }
}
