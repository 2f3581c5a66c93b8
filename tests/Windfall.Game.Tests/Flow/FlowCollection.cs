namespace Windfall.Game.Tests.Flow;

/// <summary>Rigs with a live game manager run one at a time: it is a single instance.</summary>
[CollectionDefinition(FlowRig.Collection, DisableParallelization = true)]
public sealed class FlowCollection;
