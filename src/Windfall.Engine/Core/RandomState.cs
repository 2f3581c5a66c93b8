namespace Windfall.Engine;

/// <summary>The four words of <see cref="EngineRandom"/>'s state, to put a run's draws back where they were.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
