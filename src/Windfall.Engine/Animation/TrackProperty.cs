namespace Windfall.Engine;

/// <summary>What an <see cref="AnimationTrack"/> keys on its target object.</summary>
public enum TrackProperty
{
    /// <summary>The picture of the object's <see cref="IAnimatedSprite"/>; stepped.</summary>
    Sprite = 0,

    /// <summary>Local x and y (the anchored position of a UI rectangle); depth is left alone.</summary>
    Position = 1,

    /// <summary>Local x and y scale.</summary>
    Scale = 2,

    /// <summary>Local z angle in degrees.</summary>
    Angle = 3,

    /// <summary>The colour of the object's <see cref="IAnimatedColor"/>.</summary>
    Color = 4,

    /// <summary>The alpha of an <see cref="IAnimatedAlpha"/>, otherwise the alpha of the colour.</summary>
    Alpha = 5,

    /// <summary>Whether the object is active; stepped.</summary>
    Active = 6,
}
