using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The wind of the coming jump at a glance: arrows pointing the way it blows, one to three by its
/// strength, or the calm label when there is none. The flag alone is too small to read at the
/// default window size. It follows the level manager's wind, which changes as a jump is prepared.
/// </summary>
public sealed class WindIndicator : Component
{
    /// <summary>Wind forces above which the second and the third arrow show.</summary>
    public float ModerateWind = 150f;
    public float StrongWind = 300f;

    public GameManager Game = null!;
    public Image[] Arrows = Array.Empty<Image>();
    public SceneObject WindLabel = null!;
    public SceneObject CalmLabel = null!;

    private float shownWind = float.NaN;

    /// <summary>Arrows shown for the current wind.</summary>
    public int Strength { get; private set; }

    protected override void Update()
    {
        var levels = Game.LevelManager;
        if (levels == null || levels.WindForce == shownWind)
        {
            return;
        }
        shownWind = levels.WindForce;
        float force = MathF.Abs(shownWind);
        Strength = force == 0f ? 0 : force <= ModerateWind ? 1 : force <= StrongWind ? 2 : 3;
        float direction = shownWind < 0f ? -1f : 1f;
        for (int i = 0; i < Arrows.Length; i++)
        {
            Arrows[i].SceneObject.SetActive(i < Strength);
            Arrows[i].Transform.LocalScale = new Vector3(direction, 1f, 1f);
        }
        WindLabel.SetActive(Strength > 0);
        CalmLabel.SetActive(Strength == 0);
    }
}
