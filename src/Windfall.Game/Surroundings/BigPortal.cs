using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Decoration for a large portal: while active its lines slowly cycle through the hues and its
/// gems' glows pulse; while inactive its body and gems are hidden and its lines transparent.
/// </summary>
public sealed class BigPortal : Component
{
    public SpriteRenderer Lines = null!;
    public SpriteRenderer LinesGlow = null!;
    public SceneObject PortalParent = null!;
    public SceneObject[] Gems = [];
    public SpriteRenderer[] GemsGlow = [];
    public bool active;

    protected override void Start()
    {
        if (active)
        {
            return;
        }
        PortalParent.SetActive(false);
        foreach (var gem in Gems)
        {
            gem.SetActive(false);
        }
        foreach (var glow in GemsGlow)
        {
            glow.SceneObject.SetActive(false);
        }
        Lines.Color = GameConfig.ColorTransparent;
        LinesGlow.Color = GameConfig.ColorTransparent;
    }

    protected override void Update()
    {
        if (!active)
        {
            return;
        }
        // Every wave below repeats within 8 pi seconds.
        float t = (float)(Time.GameTime % (8.0 * Math.PI));
        float a = MathF.Sin(0.25f * t) * 0.5f + 0.5f;
        float b = MathF.Sin(0.25f * t + 0.75f) * 0.5f + 0.5f;
        float c = MathF.Sin(0.25f * t + 1.5f) * 0.5f + 0.5f;
        float pulse = MathF.Sin(2f * t);
        Lines.Color = new Color(a + 0.75f, c + 0.75f, b + 0.75f, 1f);
        LinesGlow.Color = new Color(a + 0.3f, c + 0.3f, b + 0.3f, pulse * 0.1f + 0.45f);
        float gemAlpha = (pulse * 0.5f + 0.5f) * 0.5f;
        foreach (var glow in GemsGlow)
        {
            glow.Color = glow.Color.WithAlpha(gemAlpha);
        }
    }
}
