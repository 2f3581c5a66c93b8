using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The HUD's row of jumps left, one icon each, arranged by the grid it sits on. A game's life
/// count is how many failed jumps it can still take, so at 0 lives one jump remains: the row shows
/// lives + 1 icons. While a jump is under way its life is already taken, so that jump's icon stays
/// in the row spent (faded) until the jump ends: a landing brings it back, a failure removes it.
/// Icons are made once and then only switched on and off.
/// </summary>
public sealed class LivesDisplay : Component
{
    public Template LivesTemplate = null!;

    /// <summary>Alpha of the icon of the jump under way.</summary>
    public float SpentAlpha = 0.35f;

    private readonly List<Image> icons = new();

    /// <summary>Icons in the row, the spent one included.</summary>
    public int IconCount { get; private set; }

    /// <summary>The last icon in the row stands for the jump under way.</summary>
    public bool ShowsSpentIcon { get; private set; }

    /// <summary>Shows the jumps <paramref name="lives"/> leaves; none at all when <paramref name="hidden"/>.</summary>
    public void Show(int lives, bool jumpUnderWay, bool hidden = false)
    {
        int left = hidden ? 0 : Math.Max(0, lives + 1);
        bool spent = !hidden && jumpUnderWay;
        int count = left + (spent ? 1 : 0);
        while (icons.Count < count)
        {
            icons.Add(Scene.Instantiate(LivesTemplate, Transform).GetComponent<Image>()!);
        }
        for (int i = 0; i < icons.Count; i++)
        {
            icons[i].SceneObject.SetActive(i < count);
            icons[i].Color = Color.White.WithAlpha(spent && i == count - 1 ? SpentAlpha : 1f);
        }
        IconCount = count;
        ShowsSpentIcon = spent;
    }
}
