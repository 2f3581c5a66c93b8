using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The results screen's state machine: hidden until a sequence's trigger, then the title comes
/// in and calls for the breakdown count, and the total follows once the count has finished.
/// Paths are relative to the results root: "Bands", "Title", "Total", "NewRecord" and the tap
/// "Prompt", which comes last.
/// </summary>
public static class ScreensResultsAnimation
{
    public const string HiddenState = "Hidden";

    /// <summary>Seconds into the title's entrance at which the breakdown count starts.</summary>
    public const float CountStartTime = 0.45f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Results")
            .AddTrigger(ResultsManager.HideTrigger)
            .AddTrigger(ResultsManager.ResultsInState)
            .AddTrigger(ResultsManager.ResultsInSpecialState)
            .AddTrigger(ResultsManager.ScoreCountFinishTrigger);
        var layer = controller.BaseLayer;

        var hidden = layer.AddState(HiddenState, new AnimationClip(HiddenState, 0f)
            .AddAlpha("", (0f, 0f))
            .AddScale("Total", (0f, Vector2.Zero))
            .AddScale("NewRecord", (0f, Vector2.Zero))
            .AddScale("Prompt", (0f, Vector2.Zero)));
        var resultsIn = layer.AddState(ResultsManager.ResultsInState, Entrance(ResultsManager.ResultsInState, 1.15f));
        var resultsInSpecial = layer.AddState(ResultsManager.ResultsInSpecialState, Entrance(ResultsManager.ResultsInSpecialState, 1.35f));
        var totalIn = layer.AddState(ResultsManager.TotalScoreInState, TotalEntrance(ResultsManager.TotalScoreInState, 1.15f));
        var totalInSpecial = layer.AddState(ResultsManager.TotalScoreInSpecialState, TotalEntrance(ResultsManager.TotalScoreInSpecialState, 1.3f));
        layer.DefaultState = hidden;

        // Every entry is from any state, so a new sequence always starts afresh and a "Hide" set
        // while already hidden is used up rather than left to cut the next sequence short.
        layer.AddAnyStateTransition(hidden).OnTrigger(ResultsManager.HideTrigger).AllowSelf();
        layer.AddAnyStateTransition(resultsIn).OnTrigger(ResultsManager.ResultsInState).AllowSelf();
        layer.AddAnyStateTransition(resultsInSpecial).OnTrigger(ResultsManager.ResultsInSpecialState).AllowSelf();
        resultsIn.AddTransition(totalIn).OnTrigger(ResultsManager.ScoreCountFinishTrigger);
        resultsInSpecial.AddTransition(totalInSpecial).OnTrigger(ResultsManager.ScoreCountFinishTrigger);
        return controller;
    }

    private static AnimationClip Entrance(string name, float pop) => new AnimationClip(name, 0.6f)
        .AddAlpha("", (0f, 0f), (0.15f, 1f))
        .AddScale("Title", (0f, new Vector2(0.2f, 0.2f)), (0.2f, new Vector2(pop, pop)), (0.35f, Vector2.One))
        .AddScale("Bands", (0f, new Vector2(0f, 1f)), (0.3f, Vector2.One))
        .AddScale("Total", (0f, Vector2.Zero))
        .AddScale("NewRecord", (0f, Vector2.Zero))
        .AddScale("Prompt", (0f, Vector2.Zero))
        .AddEvent(CountStartTime, nameof(ResultsManager.ShowScoreCount));

    private static AnimationClip TotalEntrance(string name, float pop) => new AnimationClip(name, 0.5f)
        .AddAlpha("", (0f, 1f))
        .AddScale("Title", (0f, Vector2.One))
        .AddScale("Bands", (0f, Vector2.One))
        .AddScale("Total", (0f, Vector2.Zero), (0.2f, new Vector2(pop, pop)), (0.35f, Vector2.One))
        .AddScale("NewRecord", (0f, Vector2.Zero), (0.25f, Vector2.Zero), (0.4f, new Vector2(pop, pop)), (0.5f, Vector2.One))
        .AddScale("Prompt", (0f, Vector2.Zero), (0.4f, Vector2.Zero), (0.5f, Vector2.One))
        .AddEvent(0.5f, nameof(ResultsManager.Finished));
}
