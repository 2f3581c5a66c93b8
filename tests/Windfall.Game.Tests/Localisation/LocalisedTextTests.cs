/*
 * Runs LocalisedText components in a real Scene and checks the text they write into the Text
 * beside them. The components are not handed a manager; they find it through
 * LocalisationManager.Instance, so the constructor scopes a private one and Dispose gives the
 * shared one back. A label gets its text when the scene steps and, if it follows the language,
 * registers with the manager, which rewrites it on a refreshing SetLanguage call.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Localisation;

public class LocalisedTextTests : IDisposable
{
    private const string Table = """
        <LocalisationDB>
          <LocalisationString ID="SCORE">
            <Translation Language="English">Score</Translation>
            <Translation Language="Spanish">Puntos</Translation>
          </LocalisationString>
          <LocalisationString ID="BEST">
            <Translation Language="English">Best</Translation>
            <Translation Language="Spanish">Récord</Translation>
          </LocalisationString>
        </LocalisationDB>
        """;

    private readonly LocalisationManager manager = new();
    private readonly IDisposable scope;
    private readonly Scene scene = new();
    private readonly List<LogLine> lines = new();

    public LocalisedTextTests()
    {
        // This has to come before any label is stepped, or the label would register with the
        // shared manager and leak into other tests.
        scope = LocalisationManager.UseInstance(manager);
        scene.Log.AddSink(lines.Add);
        var table = new LocalisationDB();
        table.LoadXml(scene.Log, Table, "test.xml");
        manager.LoadLocalisationDatabase(scene.Log, table);
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The key and the follow flag are set after the component is added but before the first Step,
    /// so callers must step the scene before they read the label.
    /// </summary>
    private (Text Label, LocalisedText Localised) Label(string key, bool follow = true)
    {
        var obj = scene.CreateUIObject("Label " + key);
        var label = obj.AddComponent<Text>();
        var localised = obj.AddComponent<LocalisedText>();
        localised.StringID = key;
        localised.RefreshWhenChangingLanguage = follow;
        return (label, localised);
    }

    [Fact]
    public void ShowsItsKeyInTheCurrentLanguageFromTheFirstFrame()
    {
        manager.SetLanguage(LocalisationLanguage.Spanish, false);
        var (score, _) = Label("SCORE");
        var (missing, _) = Label("ABSENT");

        scene.Step(1f / 60f);

        Assert.Equal("Puntos", score.Value);
        Assert.Equal("ABSENT_missingID", missing.Value);
    }

    [Fact]
    public void InDebugEveryLabelShowsItsKey()
    {
        // No language has been set, so the manager is still in Debug and an unknown key shows
        // without its marker.
        var (score, _) = Label("SCORE");
        var (missing, _) = Label("ABSENT");

        scene.Step(1f / 60f);

        Assert.Equal("SCORE", score.Value);
        Assert.Equal("ABSENT", missing.Value);
    }

    [Fact]
    public void EachChangeOfLanguageRewritesTheRegisteredLabelsOnly()
    {
        manager.SetLanguage(LocalisationLanguage.English, false);
        var (score, scoreText) = Label("SCORE");
        var (best, bestText) = Label("BEST");
        // This label gets its text on the first step like the others, but is left out of the
        // registered list.
        var (fixedLabel, _) = Label("BEST", follow: false);
        scene.Step(1f / 60f);

        Assert.Equal(new[] { scoreText, bestText }, manager.RegisteredStrings);
        manager.SetLanguage(LocalisationLanguage.Spanish, false);
        // Passing false changes the language but leaves the labels on screen alone.
        Assert.Equal("Score", score.Value);
        // The language is already Spanish, yet the labels are rewritten: the flag triggers the
        // refresh, not a difference in language.
        manager.SetLanguage(LocalisationLanguage.Spanish, true);
        Assert.Equal(("Puntos", "Récord"), (score.Value, best.Value));
        manager.SetLanguage(LocalisationLanguage.English, true);
        Assert.Equal(("Score", "Best"), (score.Value, best.Value));
        // The check below needs Spanish to be current, because in English a rewritten label would
        // read "Best" as well.
        manager.SetLanguage(LocalisationLanguage.Spanish, true);
        Assert.Equal("Best", fixedLabel.Value);
    }

    [Fact]
    public void SetStringIDRewritesTheLabelAtOnce()
    {
        manager.SetLanguage(LocalisationLanguage.English, false);
        var (label, localised) = Label("SCORE");
        scene.Step(1f / 60f);

        // The label is read without another step, so the call itself must write the text.
        localised.SetStringID("BEST");

        Assert.Equal("Best", label.Value);
        // Switching language afterwards proves that the new key was stored and not just shown
        // once.
        manager.SetLanguage(LocalisationLanguage.Spanish, true);
        Assert.Equal("Récord", label.Value);
    }

    [Fact]
    public void ADestroyedLabelIsNoLongerRewritten()
    {
        manager.SetLanguage(LocalisationLanguage.English, false);
        var (label, localised) = Label("SCORE");
        var (kept, _) = Label("BEST");
        scene.Step(1f / 60f);

        scene.Destroy(localised.SceneObject);
        // The step lets the destruction take effect before the language changes.
        scene.Step(1f / 60f);
        manager.SetLanguage(LocalisationLanguage.Spanish, true);

        Assert.Equal("Score", label.Value);
        // The surviving label shows that the refresh did run, so the old text of the destroyed one
        // means something.
        Assert.Equal("Récord", kept.Value);
        Assert.Single(manager.RegisteredStrings);
    }

    [Fact]
    public void LabelsStillRegisterAndShowMarkersWhenTheTableDidNotLoad()
    {
        var broken = new LocalisationManager();
        // Nested inside the constructor's scope; it ends with the method, before Dispose ends the
        // outer one.
        using var brokenScope = LocalisationManager.UseInstance(broken);
        var table = new LocalisationDB();
        table.LoadXml(scene.Log, "<LocalisationDB>", "broken.xml");
        broken.LoadLocalisationDatabase(scene.Log, table);
        broken.SetLanguage(LocalisationLanguage.English, false);
        var (label, _) = Label("SCORE");
        scene.Step(1f / 60f);

        broken.SetLanguage(LocalisationLanguage.Spanish, true);

        Assert.Equal("SCORE_missingID", label.Value);
        // The marker reads the same in both languages and can't show whether a refresh happened,
        // so registration is checked directly.
        Assert.Single(broken.RegisteredStrings);
    }

    [Fact]
    public void AnObjectWithoutALabelIsReported()
    {
        var obj = scene.CreateUIObject("Bare");
        // The object has no Text component, which must give an error naming the object and not an
        // exception.
        obj.AddComponent<LocalisedText>().StringID = "SCORE";

        scene.Step(1f / 60f);

        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text == "LocalisedText: Bare has no text label");
    }
}
