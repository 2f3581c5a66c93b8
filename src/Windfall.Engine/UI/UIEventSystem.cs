namespace Windfall.Engine;

/// <summary>Delivers the frame's pointer events and taps to the UI.</summary>
public sealed class UIEventSystem
{
    private readonly Scene scene;

    internal UIEventSystem(Scene scene) => this.scene = scene;

    internal void Dispatch() { }
}
