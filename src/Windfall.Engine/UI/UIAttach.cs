namespace Windfall.Engine;

/// <summary>Where UI components find the rectangle they belong to.</summary>
internal static class UIAttach
{
    /// <summary>The component's rectangle, or null with an error logged when it sits on a non-UI object.</summary>
    public static RectTransform? Rect(Component component)
    {
        if (component.Transform is RectTransform rect)
        {
            return rect;
        }
        component.Log.Error($"{component}: needs a UI object (Scene.CreateUIObject); it does nothing here.");
        return null;
    }
}
