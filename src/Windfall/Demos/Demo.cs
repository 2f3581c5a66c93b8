using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>A scene runnable by name from the command line (--demo NAME), with the controls it answers to.</summary>
public sealed record Demo(string Name, string Summary, string Controls, Action<Scene> Build);
