using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A call-to-action marker and a locked look for one button.</summary>
public sealed class UICTAHandler : Component
{
    public static readonly Color LockedTint = new(0.68f, 0.68f, 0.68f, 1f);

    public SceneObject CTARoot = null!;
    public SceneObject LockRoot = null!;
    public Button Button = null!;
    public Image ButtonImage = null!;
    public bool StartLocked;

    public bool IsLocked => !Button.Interactable;

    // Set on waking rather than at the first frame, so the game manager's first refresh, which may
    // start earlier, is not undone.
    protected override void Awake()
    {
        HideCTA();
        if (StartLocked)
        {
            Lock();
        }
        else
        {
            Unlock();
        }
    }

    public void ShowCTA() => CTARoot.SetActive(true);

    public void HideCTA() => CTARoot.SetActive(false);

    public void Lock()
    {
        LockRoot.SetActive(true);
        ButtonImage.Color = LockedTint;
        Button.Interactable = false;
    }

    public void Unlock()
    {
        LockRoot.SetActive(false);
        ButtonImage.Color = Color.White;
        Button.Interactable = true;
    }
}
