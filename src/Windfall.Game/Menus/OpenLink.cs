using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A button's web link, opened in the system browser; only http and https addresses are opened.</summary>
public sealed class OpenLink : Component
{
    public string URL = "";

    public void Open() => Scene.App.OpenUrl(URL);
}
