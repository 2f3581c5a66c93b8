namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>Per-frame tutorial rules while falling on a tutorial level.</summary>
    private void RunTutorialTriggers() => throw new NotImplementedException();

    /// <summary>Shows tutorial message <paramref name="index"/> (the completion message is 4).</summary>
    public void ShowFTUEMessage(int index) => throw new NotImplementedException();

    public void FTUEPause() => throw new NotImplementedException();

    public void FTUEUnpause() => throw new NotImplementedException();
}
