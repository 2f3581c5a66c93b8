namespace Windfall.Engine;

/// <summary>Where particles start and which way they fly, in the emitter's space (up is +y).</summary>
public enum ParticleShape
{
    /// <summary>From a base line <c>2 × ShapeRadius</c> wide, upwards within ±<c>ShapeAngle</c> degrees.</summary>
    Cone = 0,

    /// <summary>From inside a circle of <c>ShapeRadius</c>, outwards in every direction.</summary>
    Circle = 1,

    /// <summary>From inside a <c>ShapeBoxSize</c> rectangle, straight up.</summary>
    Box = 2,
}
