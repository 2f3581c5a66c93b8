namespace Windfall.Engine;

/// <summary>How a <see cref="MinMaxGradient"/> picks the start colour of each particle.</summary>
public enum ParticleColorMode
{
    /// <summary>Always <see cref="MinMaxGradient.ColorMax"/>.</summary>
    Color = 0,

    /// <summary><see cref="MinMaxGradient.GradientMax"/> at the system's position in its cycle.</summary>
    Gradient = 1,

    /// <summary>A random blend between the two colours.</summary>
    TwoColors = 2,

    /// <summary>A random blend between both gradients, each taken at the system's position in its cycle.</summary>
    TwoGradients = 3,

    /// <summary><see cref="MinMaxGradient.GradientMax"/> at a random point.</summary>
    RandomColor = 4,
}
