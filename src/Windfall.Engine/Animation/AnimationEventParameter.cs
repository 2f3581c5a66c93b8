namespace Windfall.Engine;

/// <summary>Which argument an <see cref="AnimationEvent"/> passes to the operation it calls.</summary>
public enum AnimationEventParameter
{
    None = 0,
    String = 1,
    Int = 2,
    Float = 3,
}
