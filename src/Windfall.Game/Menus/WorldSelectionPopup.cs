using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The world selection: one button per world after the tutorial, made once before the first
/// frame. <see cref="RefreshButtons"/> redraws them from the player's progress as the popup opens.
/// </summary>
public sealed class WorldSelectionPopup : Component
{
    public Transform ContentLayout = null!;
    public Template WorldButtonTemplate = null!;
    public GameManager GameManager = null!;

    private readonly List<WorldSelectionButton> buttons = new();

    public IReadOnlyList<WorldSelectionButton> Buttons => buttons;

    protected override void Start()
    {
        buttons.Clear();
        var popup = GetComponent<UICanvasGroupHelper>()!;
        int worlds = GameManager.LevelManager.Worlds.Count;
        for (int world = 1; world < worlds; world++)
        {
            var clone = Scene.Instantiate(WorldButtonTemplate, ContentLayout).GetComponent<WorldSelectionButton>();
            if (clone != null)
            {
                clone.SetUp(GameManager, popup, world);
                buttons.Add(clone);
            }
        }
    }

    public void RefreshButtons()
    {
        foreach (var button in buttons)
        {
            button.Refresh();
        }
    }

    /// <summary>The title's "Worlds" button: the ribbons show what is new since the last look, then the look is recorded.</summary>
    public void Open()
    {
        RefreshButtons();
        GameManager.OnWorldSelectionOpen();
        GetComponent<UICanvasGroupHelper>()!.Show();
    }
}
