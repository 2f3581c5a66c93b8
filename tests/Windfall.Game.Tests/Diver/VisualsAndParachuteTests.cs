/*
 * Runs the real diver in a DiverRig and checks what the player sees: particle colours, skins,
 * blood or dust on a death, and the canopy's life from jump to reset. Each test builds its own
 * rig, places sea or island before the jump, then steps frames until the state it wants is
 * reached. Restart is the common starting point, since it takes the wind, recolours the particles,
 * draws a skin and puts the parachute back on the diver.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Diver;

public class VisualsAndParachuteTests
{
    [Fact]
    public void Restart_colours_the_particles_from_the_world_and_pushes_blood_and_dust_with_the_wind()
    {
        var rig = new DiverRig();
        var d = rig.Diver;
        var colours = rig.World.VisualConfig;
        d.Restart(-200f);
        // The particle force is the wind scaled by 0.002, so a wind of -200 gives -0.4 along X and
        // nothing along Y; the water splash below stays unforced.
        Assert.Equal(new Vector2(-0.4f, 0f), d.DeathParticles.ForceOverLifetime);
        Assert.Equal(new Vector2(-0.4f, 0f), d.LandingParticles.ForceOverLifetime);
        Assert.Equal(Vector2.Zero, d.WaterParticles.ForceOverLifetime);
        Assert.Equal(colours.VFXBloodColor, d.DeathParticles.StartColor);
        Assert.Equal(colours.VFXGrassColor, d.LandingParticles.StartColor);
        Assert.Equal(colours.VFXWaterSplashColor, d.WaterParticles.StartColor);
        Assert.Equal(colours.VFXBloodInWaterColor, d.DeathInWaterParticles.StartColor);
    }

    [Fact]
    public void Each_jump_draws_a_paired_skin_and_one_material_keeps_the_authored_one()
    {
        var rig = new DiverRig(seed: 7);
        var d = rig.Diver;
        var authored = d.Sprite.Material;
        // A set keeps one entry per texture, so its count after twelve jumps is the number of
        // different skins drawn, however often one repeats.
        var seen = new HashSet<Texture>();
        for (int i = 0; i < 12; i++)
        {
            d.Restart(0f);
            int index = Array.IndexOf(d.SkinSpriteSheets, d.CurrentSkinSpriteSheet);
            // IndexOf gives -1 for a sheet outside the list; this check stops that before the
            // index is used to look up the gibs sheet at the same position.
            Assert.True(index >= 0);
            Assert.Same(d.SkinGibsSpriteSheets[index], d.CurrentGibsSpriteSheet);
            Assert.Same(d.CurrentSkinSpriteSheet, d.SpriteReplacer.Texture);
            seen.Add(d.CurrentSkinSpriteSheet!);
        }
        Assert.True(seen.Count >= 3);
        Assert.Single(d.SkinMaterials);
        // With a single entry in SkinMaterials no material is swapped in: the sprite keeps the one
        // it was built with and CurrentSkinMaterial stays null.
        Assert.Same(authored, d.Sprite.Material);
        Assert.Null(d.CurrentSkinMaterial);
        // Restart changes the replacer's texture at once, while the sprite actually drawn is
        // checked after frames have run.
        rig.Frames(2);
        Assert.Same(d.CurrentSkinSpriteSheet, d.Sprite.Sprite!.Texture);
    }

    [Theory]
    [InlineData(true, false, "DeathParticles")]
    [InlineData(false, false, "LandingParticles")]
    [InlineData(true, true, "DeathInWaterParticles")]
    [InlineData(false, true, null)]
    public void A_death_shows_blood_with_gore_on_and_dust_or_nothing_without(bool gore, bool inWater, string? expected)
    {
        var rig = new DiverRig();
        rig.GoreOn = gore;
        var d = rig.Diver;
        if (inWater)
        {
            rig.AddSea(0f);
        }
        else
        {
            // No parachute is opened, so the fall onto this island is itself the death and needs
            // no kill trigger.
            rig.AddIsland(0.11f, -2.5f);
        }
        rig.JumpOut();
        if (inWater)
        {
            // A shark bite while swimming.
            Assert.True(rig.RunUntil(() => d.OnWater, 4f));
            // The trigger goes where the diver floats, so it can be placed only after he has
            // reached the water; a splash alone must not count as the death here.
            var p = d.Transform.Position;
            rig.AddTrigger(SceneContract.KillSplitTag, p.X, p.Y, 1f, 1f);
        }
        Assert.True(rig.RunUntil(() => d.Dead, 4f));
        Assert.Equal(inWater, d.OnWater);
        // Names of the playing systems are gathered as a list, so a second effect running beside
        // the expected one fails the test too. A null expectation means an empty list.
        var playing = new[] { d.DeathParticles, d.LandingParticles, d.DeathInWaterParticles }
            .Where(p => p.IsPlaying).Select(p => p.Name).ToArray();
        Assert.Equal(expected == null ? [] : [expected], playing);
    }

    [Fact]
    public void A_detached_parachute_drifts_with_the_full_wind_and_a_reset_brings_it_back()
    {
        var rig = new DiverRig();
        rig.AddSea(-3.25f);
        var d = rig.Diver;
        var p = d.Parachute;
        rig.JumpOut(-300f);
        d.OpenParachute();
        rig.Seconds(0.3f);
        d.CutParachute();
        Assert.Equal(new Vector2(-300f, 0f), p.ConstantForce.Force);
        Assert.False(p.Rigidbody.IsKinematic);
        Assert.Equal(p.DetachedGravity, p.Rigidbody.GravityScale);
        Assert.Equal(p.DetachedDrag, p.Rigidbody.Drag);
        Assert.True(p.Sprite.Enabled, "an opened canopy stays visible as it drifts away");
        rig.Frames(3);
        // The velocity is kept before a second cut. The wind is negative, so "less than half"
        // means still moving left: from -2 it must stay below -1, which a cut that stopped the
        // canopy would fail.
        var velocity = p.Rigidbody.Velocity;
        d.CutParachute();
        rig.Frames(1);
        Assert.Equal("Detached", p.Animator.CurrentStateName);
        Assert.True(p.Rigidbody.Velocity.X < velocity.X * 0.5f, "the wind keeps pushing it");

        rig.Seconds(3f);
        Assert.True(p.Transform.Position.X < d.Transform.Position.X - 0.5f);
        // The new wind of 40 must not reach the canopy yet: after a reset it is kinematic, has no
        // force, gravity or drag, and hangs from the diver at its template position.
        d.Restart(40f);
        Assert.Equal(ParachuteState.Init, p.State);
        Assert.Equal(Vector2.Zero, p.Rigidbody.Velocity);
        Assert.Equal(0f, p.Rigidbody.GravityScale);
        Assert.Equal(0f, p.Rigidbody.Drag);
        Assert.Equal(Vector2.Zero, p.ConstantForce.Force);
        Assert.True(p.Rigidbody.IsKinematic);
        Assert.False(p.Sprite.Enabled);
        Assert.Same(d.Transform, p.Transform.Parent);
        Assert.Equal(DiverTemplates.ParachuteLocalPosition, p.Transform.LocalPosition);
    }

    [Fact]
    public void A_parachute_never_opened_is_let_go_hidden_on_landing()
    {
        var rig = new DiverRig();
        rig.AddIsland(0.11f, -2.5f);
        var d = rig.Diver;
        rig.JumpOut();
        Assert.True(rig.RunUntil(() => d.Finished, 4f));
        // Landing detaches even an unopened canopy, but its sprite stays off, unlike the opened
        // one that remains visible after a cut.
        Assert.Equal(ParachuteState.Detached, d.Parachute.State);
        Assert.False(d.Parachute.Sprite.Enabled);
        Assert.Null(d.Parachute.Transform.Parent);
    }
}
