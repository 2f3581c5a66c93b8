using Windfall.Engine;

namespace Windfall.Game;

/// <summary>The player's diver: its flight, its contacts and its look.</summary>
public partial class SkyDiver : Component
{
    public bool Exiting { get; private set; }
    public bool Falling { get; private set; }
    public bool ParachuteOn { get; private set; }
    public bool ParachuteUsed { get; private set; }
    public bool Finished { get; private set; }
    public bool OnGround { get; private set; }
    public bool Dead { get; private set; }
    public bool RiskyLanding { get; private set; }
    public bool OnWater { get; private set; }
    public bool Grabbing { get; private set; }
    public bool EnteringPortal { get; private set; }
    public bool ExitingPortal { get; private set; }

    public void Restart(float Wind) => throw new NotImplementedException();

    public void Exit() => throw new NotImplementedException();

    public void Jump() => throw new NotImplementedException();

    public void OpenParachute() => throw new NotImplementedException();

    public void CutParachute() => throw new NotImplementedException();

    public void SpotOn() => throw new NotImplementedException();
}
