/*
 * Builds a small results screen for tests, made of a ResultsManager with its labels, two stripe
 * images and an animator, and offers shortcuts to step it and read it. The constructor wires
 * everything and runs one frame, after which a test starts a sequence on Manager and calls
 * RunToEnd or Ui.Step. The rig must be disposed, because it installs a localisation manager that
 * is held until then.
 */
using Windfall.Engine;
using Windfall.Game.Tests.UI;

namespace Windfall.Game.Tests.Results;

/// <summary>A results screen on the real results animator, texts looked up in the debug language (the keys).</summary>
internal sealed class ResultsRig : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order and before the constructor body, so the localisation
    /// is in place before the scene or any text exists.
    /// </summary>
    private readonly IDisposable localisation = LocalisationManager.UseInstance(new LocalisationManager());

    public ResultsRig()
    {
        Ui.Scene.Build(() =>
        {
            var root = Ui.Scene.CreateUIObject("Results", Ui.Canvas.Transform);
            root.AddComponent<CanvasGroup>();
            Text Label(string name) => Ui.Scene.CreateUIObject(name, root.Transform).AddComponent<Text>();
            // Added to the same object as the canvas group, since tests read the group's alpha
            // through the manager's GetComponent.
            Manager = root.AddComponent<ResultsManager>();
            Manager.ResultTitle = Label("Title");
            Manager.TotalText = Label("Total");
            Manager.NewRecordText = Label("NewRecord");
            Manager.ScoreBreakDown = Label("Breakdown");
            var bands = Ui.Scene.CreateUIObject("Bands", root.Transform);
            Manager.BandImages = new[]
            {
                Ui.Scene.CreateUIObject("Band", bands.Transform).AddComponent<Image>(),
                Ui.Scene.CreateUIObject("Band", bands.Transform).AddComponent<Image>(),
            };
            Manager.ResultsAnimator = root.AddComponent<Animator>();
            Manager.ResultsAnimator.Controller = ScreensResultsAnimation.Build();
        });
        // One frame lets the new components start before a test uses them.
        Ui.Step();
    }

    public UIScene Ui { get; } = new();

    public ResultsManager Manager { get; private set; } = null!;

    public string State => Manager.ResultsAnimator.CurrentStateName!;

    /// <summary>
    /// Every shown line ends with a line break, so the last piece of the split is empty and is
    /// dropped: "A\nB\n" gives A and B, and an empty text gives no lines. Empty lines in the middle
    /// are kept.
    /// </summary>
    public string[] Shown => Manager.ScoreBreakDown.Value.Split('\n')[..^1];

    /// <summary>Steps until the sequence finishes, at most <paramref name="frames"/> frames.</summary>
    public int RunToEnd(int frames = 200)
    {
        // Counts from 1, so the result is the number of frames stepped, and a sequence that is
        // already finished still takes one.
        for (int i = 1; i <= frames; i++)
        {
            Ui.Step();
            if (Manager.SequenceFinished)
            {
                return i;
            }
        }
        return -1;
    }

    public void Dispose() => localisation.Dispose();
}
