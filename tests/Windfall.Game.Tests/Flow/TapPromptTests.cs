/*
 * Plays whole jumps and checks at each stop which prompts can be seen: the title's, the
 * aeroplane's and the results'. The labels are fetched once near the start of a test, and Shown
 * judges each from its text and from the fade and scale of its parents. Screens take time to
 * change over, so checks run some frames after a tap.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

/// <summary>Wherever the game waits on a tap, a prompt on screen says so, and only there.</summary>
[Collection(FlowRig.Collection)]
public class TapPromptTests
{
    [Fact]
    public void APromptShowsOnTheTitleInTheAeroplaneAndOnceTheResultsAreShown()
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        var screens = rig.Game.Screens;
        var title = screens.CTAText;
        var jump = screens.LevelGroup.Transform.Find("JumpPrompt/Label")!.SceneObject.GetComponent<Text>()!;
        var results = ResultsPrompt(rig);

        rig.Seconds(0.6f);
        Assert.Equal((true, false, false), (Shown(title), Shown(jump), Shown(results)));

        rig.Game.Tap();
        rig.Seconds(0.5f);
        Assert.Equal(GameState.InitJump, rig.Game.State);
        Assert.Equal((false, true, false), (Shown(title), Shown(jump), Shown(results)));
        Assert.Equal("TAP_TO_JUMP", jump.SceneObject.GetComponent<LocalisedText>()!.StringID);

        rig.Game.Tap();
        rig.Seconds(0.5f);
        Assert.False(Shown(jump));
        rig.EndFall(d => d.Land());
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished));
        // Finished is reached before the result lines have all appeared, so the prompt must still
        // be hidden here and show only once SequenceFinished is true.
        rig.Frames(2);
        Assert.False(Shown(results), "the prompt waits for the whole result");
        Assert.True(rig.RunUntil(() => rig.Game.Screens.ResultsManager.SequenceFinished));
        rig.Frames(1);
        Assert.True(Shown(results));
        Assert.Equal("TAP_TO_CONTINUE", results.SceneObject.GetComponent<LocalisedText>()!.StringID);

        rig.Game.Tap();
        rig.Seconds(0.5f);
        Assert.Equal((false, true), (Shown(results), Shown(jump)));
    }

    [Fact]
    public void TheCongratulationsSayHowToGoOnOnceShownWhileTheGameOverHasItsButtons()
    {
        using var rig = new GameRig();
        // The last level of the last world, one good landing short, makes the next landing end in
        // Congrats.
        int lastWorld = rig.Levels.Worlds.Count - 1;
        rig.Levels.LoadLevel(lastWorld, rig.Levels.Worlds[lastWorld].LevelTemplates.Count - 1, forceReloadWorld: true);
        rig.Player.GoodLandings = rig.Game.GetRepeatJumps() - 1;
        var results = ResultsPrompt(rig);
        rig.StartFalling();
        rig.EndFall(d => d.Land());
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Congrats));
        Assert.True(rig.RunUntil(() => rig.Game.Screens.ResultsManager.SequenceFinished));
        rig.Frames(1);
        Assert.True(Shown(results));

        rig.Seconds(1f);
        rig.Game.Tap();
        // With no lives left over, a crush ends the game. StartFalling can be used again because
        // the tap after the congratulations leads back to the title screen it waits for.
        rig.Player.Lives = 0;
        rig.StartFalling();
        rig.EndFall(d => d.Crush());
        Assert.Equal(GameState.GameOver, rig.Game.State);
        Assert.True(rig.RunUntil(() => rig.Game.Screens.ResultsManager.SequenceFinished));
        rig.Frames(1);
        Assert.False(Shown(results));
    }

    /// <summary>
    /// Inactive objects are included, as the label is looked up before any results are shown.
    /// </summary>
    private static Text ResultsPrompt(GameRig rig) =>
        rig.Scene.Find("Results", includeInactive: true)!.Transform.Find("Prompt/Plate/Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>On screen: text in it, and neither it nor any parent faded out or scaled to nothing.</summary>
    private static bool Shown(Text label)
    {
        if (label.Value.Length == 0)
        {
            return false;
        }
        for (var t = label.Transform; t != null; t = t.Parent)
        {
            // One hidden parent is enough to hide the label. A CanvasGroup counts as faded out up
            // to an alpha of 0.01, and an object without one is judged by its scale alone.
            if (t.LocalScale.X == 0f || t.LocalScale.Y == 0f || t.SceneObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f })
            {
                return false;
            }
        }
        return true;
    }
}
