using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>The diver's look: the skin of each jump, the particle colours and forces, the death effect.</summary>
public partial class SkyDiver
{
    /// <summary>Share of the wind that pushes blood and landing dust.</summary>
    private const float ParticleWindFactor = 0.002f;

    private Texture? currentSkinSpriteSheet;
    private Texture? currentGibsSpriteSheet;
    private Material? currentSkinMaterial;

    public Texture? CurrentSkinSpriteSheet => currentSkinSpriteSheet;

    public Texture? CurrentGibsSpriteSheet => currentGibsSpriteSheet;

    public Material? CurrentSkinMaterial => currentSkinMaterial;

    /// <summary>Colours the particles for the world and draws this jump's skin: material and sheet are separate draws.</summary>
    public void ResetVisuals()
    {
        SetUpParticlesVFX();
        if (SkinMaterials.Length > 1)
        {
            Sprite.Material = SkinMaterials[Random.Range(0, SkinMaterials.Length)];
            currentSkinMaterial = Sprite.Material;
        }
        if (SkinSpriteSheets.Length >= 2)
        {
            int i = Random.Range(0, SkinSpriteSheets.Length);
            currentSkinSpriteSheet = SkinSpriteSheets[i];
            currentGibsSpriteSheet = SkinGibsSpriteSheets[i];
            SpriteReplacer.Texture = currentSkinSpriteSheet;
        }
    }

    /// <summary>Gives the four systems the current world's colours; blood and dust drift with this jump's wind.</summary>
    public void SetUpParticlesVFX()
    {
        var colours = world.VisualConfig;
        var wind = new Vector2(windForce * ParticleWindFactor, 0f);
        var death = Dynamic(DeathParticles);
        death.SetColor(colours.VFXBloodColor);
        death.SetForce(wind);
        Dynamic(WaterParticles).SetColor(colours.VFXWaterSplashColor);
        var landing = Dynamic(LandingParticles);
        landing.SetForce(wind);
        landing.SetColor(colours.VFXGrassColor);
        Dynamic(DeathInWaterParticles).SetColor(colours.VFXBloodInWaterColor);
    }

    /// <summary>Blood with gore on (in or out of the water); without gore only dust, and nothing in the water.</summary>
    public void EmitDeathParticles()
    {
        if (goreOn)
        {
            (OnWater ? DeathInWaterParticles : DeathParticles).Play();
        }
        else if (!OnWater)
        {
            LandingParticles.Play();
        }
    }

    private static DynamicParticles Dynamic(ParticleSystem system) => system.GetComponent<DynamicParticles>()!;
}
