/*
 * Builds the title screen's panel and stores in the shared ScreensBuild the controls that other
 * code drives later. Logo, tap prompt, world button and saving notice are all children of that one
 * panel, so they fade with it. The world button gets its look and lock state here but no click
 * action; BuildWorldSelectionPopup adds that, so it has to run afterwards.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    private static void BuildTitleScreen(ScreensKit kit, Transform root, ScreensBuild build)
    {
        build.TitleScreen = kit.Panel("TitleScreen", root);
        var panel = build.TitleScreen.Transform;

        var logo = kit.Logo;
        var logoRect = kit.Centred("Logo", panel, new Vector2(0f, 480f), new Vector2(logo.Rect.Width, logo.Rect.Height) * ScreensKit.Pixel);
        // The logo turns as it wiggles, so it draws with smooth pixel edges.
        kit.Picture(logoRect, logo).Material = kit.TurningMaterial;
        logoRect.SceneObject.AddComponent<UIWiggle>().Radius = 4f;

        var prompt = kit.Centred("Prompt", panel, new Vector2(0f, 120f), Vector2.Zero);
        build.CTATextGroup = prompt.SceneObject.AddComponent<CanvasGroup>();
        // Starts invisible. The group sits on the outer node while the bounce moves the plate
        // inside it, so fading and bobbing stay independent.
        build.CTATextGroup.Alpha = 0f;
        build.CTAText = kit.Prompt("Plate", prompt, Vector2.Zero);

        BuildWorldSelectionButton(kit, panel, build);

        var notice = kit.PlatedLabel("SavingNotice", panel, new Vector2(0f, -410f), ScreensKit.SmallFont, GameConfig.ColorButtonTextHighlight, "CANNOT_SAVE");
        // PlatedLabel returns the inner text, so its parent is taken to cover plate and text
        // together.
        panel.SceneObject.AddComponent<SavingNotice>().Notice = notice.Transform.Parent!.SceneObject;
    }

    private static void BuildWorldSelectionButton(ScreensKit kit, Transform panel, ScreensBuild build)
    {
        var size = new Vector2(64f, 28f) * ScreensKit.Pixel;
        var rect = kit.Centred("WorldSelectionButton", panel, new Vector2(0f, -620f), size);
        var image = kit.Picture(rect, kit.Art("world_button"), takesHits: true);
        // Picture turns this on; off, the art fills the whole 384 x 168 rectangle.
        image.PreserveAspect = false;
        build.WorldSelectionButton = rect.SceneObject.AddComponent<Button>();
        // Leaves 288 x 108 units for the text, raised 12.
        var label = kit.Centred("Label", rect, new Vector2(0f, 2f * ScreensKit.Pixel), size - new Vector2(16f, 10f) * ScreensKit.Pixel);
        kit.Label(label, "WORLDS", ScreensKit.BodyFont, GameConfig.ColorButtonTextDark);

        // The lock hangs over the corner, clear of the label.
        var lockIcon = kit.Icon("Lock", rect, "lock", new Vector2(1f, 1f), new Vector2(5f, 5f) * ScreensKit.Pixel);
        var marker = kit.Icon("Marker", rect, "new_ribbon", new Vector2(0f, 1f), new Vector2(4f, 2f) * ScreensKit.Pixel);
        var markerBounce = marker.SceneObject.AddComponent<UIBounce>();
        markerBounce.Distance = 18f;

        var cta = rect.SceneObject.AddComponent<UICTAHandler>();
        cta.Button = build.WorldSelectionButton;
        cta.ButtonImage = image;
        cta.LockRoot = lockIcon.SceneObject;
        cta.CTARoot = marker.SceneObject;
        cta.StartLocked = true;
        build.WorldSelectionButtonCTA = cta;
    }
}
