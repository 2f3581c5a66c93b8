namespace Windfall.Engine;

/// <summary>Something drawn over the world in screen space (a UI canvas), lowest order first.</summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }

    void DrawOverlay(RenderContext context);
}
