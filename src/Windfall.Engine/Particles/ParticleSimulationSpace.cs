namespace Windfall.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the emitter's space and follow it when it moves or turns.</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted; moving the emitter leaves them behind.</summary>
    World = 1,
}
