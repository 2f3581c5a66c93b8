using Windfall.Engine;

namespace Windfall.Game;

/// <summary>The open popups, in the order they opened; Back closes the top one.</summary>
public sealed class UIPopupManager : Component
{
    public bool IsPopupOpen => throw new NotImplementedException();

    public int OpenPopupsCount => throw new NotImplementedException();
}
