using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A short sting for the big moments the game announces: a level passed and the whole game finished.</summary>
public sealed class EventSounds : Component
{
    public AudioSource AudioSource = null!;
    public AudioClip? LevelPassedSFX;
    public AudioClip? GameCompletedSFX;

    /// <summary>Listens to <see cref="GameManager.EventRaised"/>.</summary>
    public void Play(GameEvent gameEvent) => AudioSource.PlayOneShot(gameEvent switch
    {
        GameEvent.LevelPassed => LevelPassedSFX,
        GameEvent.GameCompleted => GameCompletedSFX,
        _ => null,
    });
}
