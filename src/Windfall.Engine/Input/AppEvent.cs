namespace Windfall.Engine;

/// <summary>Focus gained or lost, or the app minimised or restored, as the window reported it.</summary>
public readonly record struct AppEvent(AppEventKind Kind, bool Value);
