namespace Windfall.Game;

public sealed partial class GameManager
{
    public void UpdateHUD() => throw new NotImplementedException();

    public void UpdateTitleScreen(bool newGame) => throw new NotImplementedException();

    public void HideAllFTUEMessages() => throw new NotImplementedException();

    private void HideWorldSelectionCTA() => throw new NotImplementedException();
}
