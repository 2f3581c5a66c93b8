using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// A short sting for the big moments the game reports: a level passed and the whole game finished.
/// It listens where the game already tells of them, beside the analytics backends.
/// </summary>
public sealed class EventSounds : Component, IAnalyticsWrapper
{
    public AudioSource AudioSource = null!;
    public AudioClip? LevelPassedSFX;
    public AudioClip? GameCompletedSFX;

    public void SendEvent(AnalyticsEvent eventToSend)
    {
        switch (eventToSend.EventID)
        {
            case "levelCompleted":
                AudioSource.PlayOneShot(LevelPassedSFX);
                break;
            case "gameCompleted":
                AudioSource.PlayOneShot(GameCompletedSFX);
                break;
        }
    }
}
