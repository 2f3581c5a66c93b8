/*
 * Runs a whole game in a GameRig and checks the language buttons and the relabelling that a
 * language change causes. Both tests set a starting language through LocalisationManager.Instance
 * with forceRefresh before they read a label, so the result doesn't hang on whichever language was
 * current. Under collects the components to check by walking the hierarchy down from the popup
 * manager's transform.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Menus;

[Collection(FlowRig.Collection)]
public class LanguageTests
{
    /// <summary>Every component of the type on the game's canvas, in hierarchy order.</summary>
    private static IEnumerable<T> Under<T>(GameRig rig) where T : class
    {
        var stack = new Stack<Transform>();
        stack.Push(rig.Game.Screens.PopupManager.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                yield return found;
            }
            // Children go on the stack last to first so that they come off first to last: with
            // children A and B, the walk visits A, then A's subtree, then B. The ordered list of
            // button names expected below relies on this.
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    [Theory]
    [InlineData(LocalisationLanguage.Debug)]
    [InlineData(LocalisationLanguage.Spanish)]
    public void EachButtonNamesItsLanguageInThatLanguage(LocalisationLanguage current)
    {
        using var rig = new GameRig();
        LocalisationManager.Instance.SetLanguage(current, forceRefresh: true);
        var names = Under<LanguageSelectionButton>(rig).Select(b => (b.Language, b.ButtonText.Value));
        Assert.Equal(new[] { (LocalisationLanguage.English, "English"), (LocalisationLanguage.Spanish, "Español") }, names);
    }

    [Fact]
    public void PickingALanguageRewritesEveryRegisteredLabelAndIsKept()
    {
        using var rig = new GameRig();
        LocalisationManager.Instance.SetLanguage(LocalisationLanguage.English, forceRefresh: true);
        // ToList runs the lazy walk here, so the labels checked after the click are the ones that
        // were active before it.
        var labels = Under<LocalisedText>(rig).Where(l => l.IsActiveAndEnabled).ToList();
        // Assert.All passes on an empty list, so a minimum count is needed for it to prove
        // anything.
        Assert.True(labels.Count > 20);
        var spanish = Under<LanguageSelectionButton>(rig).Single(b => b.Language == LocalisationLanguage.Spanish);
        spanish.OnClick();
        var texts = LocalisationManager.Instance;
        Assert.All(labels, l => Assert.Equal(texts.GetLocalisedString(l.StringID, LocalisationLanguage.Spanish), l.SceneObject.GetComponent<Text>()!.Value));
        Assert.Equal(LocalisationLanguage.Spanish, rig.Player.Language);
        Assert.Equal("Ajustes", labels.First(l => l.StringID == "SETTINGS").SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("Ninguna", rig.Game.Screens.SettingsManager.TapKeyText!.Value);
    }
}
