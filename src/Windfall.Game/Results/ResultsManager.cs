using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Presents a jump's result, the game over and the congratulations.</summary>
public sealed class ResultsManager : Component
{
    public bool SequenceFinished { get; private set; }

    public void StartResultSequence(LandResults results) => throw new NotImplementedException();

    public void StartGameOverSequence(PlayerState playerState) => throw new NotImplementedException();

    public void StartCongratulationsSequence(PlayerState playerState) => throw new NotImplementedException();

    public void Skip() => throw new NotImplementedException();

    public void Hide() => throw new NotImplementedException();
}
