namespace Windfall.Engine;

public enum ParticleStopBehavior
{
    /// <summary>Stop emitting; live particles run out.</summary>
    StopEmitting = 0,

    /// <summary>Stop emitting and remove every live particle.</summary>
    StopEmittingAndClear = 1,
}
