namespace Windfall.Game;

public sealed partial class GameManager
{
    public void SetSFXOn(bool on) => throw new NotImplementedException();

    public void SetMusicOn(bool on) => throw new NotImplementedException();

    /// <summary>Loads the text table and picks the language: the device's on a first launch, the stored one after.</summary>
    private void SetUpLanguage() => throw new NotImplementedException();
}
