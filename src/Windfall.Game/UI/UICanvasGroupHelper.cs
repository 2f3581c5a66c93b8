using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Shows and hides a panel by fading its canvas group.</summary>
public sealed class UICanvasGroupHelper : Component
{
    public bool IsFading { get; private set; }

    public bool IsHidden { get; private set; }

    public void Show() => throw new NotImplementedException();

    public void Hide() => throw new NotImplementedException();
}
