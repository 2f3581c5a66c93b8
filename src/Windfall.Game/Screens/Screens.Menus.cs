/*
 * Builds the menu layer and holds the helpers the other menu builders share: MenuPopup makes the
 * backdrop, box and optional title, MenuLabel and MenuButton fill it, and Track attaches
 * analytics. BuildMenus runs the builders in turn, and they pass what they make to each other
 * through the ScreensBuild object. The popup builders here make the popup, add a controller
 * component to its object, then wire the controls to that component or the popup. PopupManager,
 * TitleScreen and WorldSelectionButton must be set in the build object before BuildMenus runs.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The menus: the title's menu buttons (the birthday button too) and their analytics, the shared yes/no question,
/// settings and language, with the keyboard focus over them; the other menu popups are built from here, in drawing order.
/// </summary>
public static partial class Screens
{
    private static readonly Vector2 MenuButtonSize = new(560f, 140f);
    private static readonly Vector2 ValueButtonSize = new(440f, 120f);

    /// <summary>
    /// A popup's backdrop, framed box and title. It fades in unscaled time, so it works over the
    /// pause popup, and Back closes it.
    /// </summary>
    private static (UICanvasGroupHelper Popup, RectTransform Box) MenuPopup(ScreensKit kit, Transform root, ScreensBuild build, string name, Vector2 size, string? titleKey)
    {
        var popup = kit.Panel(name, root, unscaled: true, popups: build.PopupManager);
        popup.CloseWithBackButton = true;
        // Takes hits across the whole screen, so a press beside the box does not reach what lies
        // under the popup. It is made before the box, which therefore draws over it.
        kit.Flat(kit.Stretch("Backdrop", popup.Transform), Backdrop, takesHits: true);
        var box = kit.Centred("Box", popup.Transform, Vector2.Zero, size);
        kit.Box(box);
        // With a null key no title is made; the confirm popup uses this to add a title it can keep
        // a reference to.
        if (titleKey != null)
        {
            // Hangs 50 below the box's top edge and leaves 50 free on each side: a box 980 wide
            // gets a title 880 wide.
            MenuLabel(kit, kit.Node("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(size.X - 100f, 110f)),
                titleKey, ScreensKit.LargeFont);
        }
        return (popup, box);
    }

    /// <summary>A panel text in the main colour, shrinking to fit long translations.</summary>
    private static Text MenuLabel(ScreensKit kit, RectTransform rect, string? key, float fontSize, Alignment alignment = Alignment.Center)
    {
        var text = kit.Label(rect, key, fontSize, GameConfig.ColorMain, alignment);
        text.MinFontSize = 30f;
        return text;
    }

    /// <summary>A framed button and its caption: localised with a key, filled by code without one.</summary>
    private static (Button Button, Text Text) MenuButton(ScreensKit kit, string name, Transform parent, Vector2 position, Vector2 size, string? key, Action onClick)
    {
        var rect = kit.Centred(name, parent, position, size);
        var button = kit.FramedButton(rect, onClick);
        // The caption is 8 by 6 art pixels smaller than the button and sits one higher than its
        // centre, leaving 4 free at each side, 2 above and 4 below.
        var label = kit.Label(kit.Centred("Label", rect, new Vector2(0f, ScreensKit.Pixel), size - new Vector2(8f, 6f) * ScreensKit.Pixel),
            key, ScreensKit.BodyFont, GameConfig.ColorButtonTextDark);
        label.MinFontSize = 30f;
        return (button, label);
    }

    /// <summary>Built after every other popup, so the question draws over them all (the pause popup too).</summary>
    private static void BuildMenus(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        // The order matters beyond drawing: this step tracks the world selection button, so that
        // button has to exist already. Settings comes before language so that the language popup
        // covers the settings it is opened from, and the focus ring comes last so that nothing
        // built here hides it.
        BuildTitleMenuButtons(kit, build, gameManager);
        BuildWorldSelectionPopup(kit, root, build, gameManager);
        BuildLeaderboards(kit, root, build, gameManager);
        BuildRatingPopups(kit, root, build, gameManager);
        BuildBirthdayButton(kit, build, gameManager);
        BuildDebugMenu(kit, root, build, gameManager);
        BuildAdStandIn(kit, root, build, gameManager);
        BuildSettingsPopup(kit, root, build, gameManager);
        BuildLanguagePopup(kit, root, build, gameManager);
        BuildConfirmPopup(kit, root, build);
        BuildFocus(kit, root, build);
    }

    /// <summary>Settings and Quit in the title screen's top right corner (the leaderboard takes the left).</summary>
    private static void BuildTitleMenuButtons(ScreensKit kit, ScreensBuild build, GameManager gameManager)
    {
        var panel = build.TitleScreen.Transform;
        var corner = new Vector2(1f, 1f);
        build.QuitButton = kit.IconButton("QuitButton", panel, corner, new Vector2(-40f, -40f), "close", gameManager.AskToQuit);
        // SettingsManager is still unset at this point, as BuildSettingsPopup runs later, so the
        // lambda reads it at the click. Passing build.SettingsManager.Open directly would read it
        // too early.
        build.SettingsButton = kit.IconButton("SettingsButton", panel, corner, new Vector2(-200f, -40f), "settings", () => build.SettingsManager.Open());
        Track(build, build.QuitButton, "quit");
        Track(build, build.SettingsButton, "settings");
        Track(build, build.WorldSelectionButton, "worlds");
    }

    /// <summary>In its date window only (the game manager decides on waking), a way into the birthday level.</summary>
    private static void BuildBirthdayButton(ScreensKit kit, ScreensBuild build, GameManager gameManager)
    {
        var rect = kit.Node("BirthdayButton", build.TitleScreen.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(440f, 120f));
        var button = kit.FramedButton(rect, gameManager.BirthdaySpecialLevel);
        var label = kit.Label(kit.Centred("Label", rect, new Vector2(0f, ScreensKit.Pixel), new Vector2(400f, 90f)), "BIRTHDAY_BUTTON", ScreensKit.SmallFont, GameConfig.ColorButtonTextDark);
        label.MinFontSize = 30f;
        Track(build, button, "birthday");
        // The button's object is handed over with its caption as a child, so switching it off
        // hides both.
        gameManager.BirthDayButton = rect.SceneObject;
    }

    /// <summary>The event every tracked menu button reports, with the button's name as its context.</summary>
    public const string ButtonEventID = "buttonPressed";

    /// <summary>Reports the button's clicks to analytics once <see cref="ScreensBuild.AssignTo(AnalyticsManager)"/> names the manager.</summary>
    private static void Track(ScreensBuild build, Button button, string context)
    {
        var tracker = button.SceneObject.AddComponent<ButtonAnalytics>();
        tracker.EventID = ButtonEventID;
        tracker.Context = context;
        // The manager is not known while building, so the trackers are collected here for it to be
        // assigned to them later.
        build.ButtonAnalytics.Add(tracker);
    }

    /// <summary>
    /// Builds the one yes/no popup that questions share. Title, message and both captions have no
    /// key, because the GenericConfirmPopup that receives them has to word them for each question.
    /// </summary>
    private static void BuildConfirmPopup(ScreensKit kit, Transform root, ScreensBuild build)
    {
        var (popup, box) = MenuPopup(kit, root, build, "ConfirmPopup", new Vector2(920f, 760f), null);
        var confirm = popup.SceneObject.AddComponent<GenericConfirmPopup>();
        confirm.PopupCanvasGroupHelper = popup;
        // Made here with the same place and size MenuPopup would use (920 - 100 = 820 wide),
        // because MenuPopup does not return its title label.
        confirm.Title = MenuLabel(kit, kit.Node("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(820f, 110f)), null, ScreensKit.LargeFont);
        confirm.Message = MenuLabel(kit, kit.Centred("Message", box, new Vector2(0f, 90f), new Vector2(800f, 260f)), null, ScreensKit.SmallFont);
        // Only the caption is kept for accept; the decline button itself is needed below, for Back
        // and for the first focus.
        var (_, acceptText) = MenuButton(kit, "AcceptButton", box, new Vector2(-220f, -250f), new Vector2(400f, 140f), null, confirm.AcceptPressed);
        var (decline, declineText) = MenuButton(kit, "DeclineButton", box, new Vector2(220f, -250f), new Vector2(400f, 140f), null, confirm.DeclinePressed);
        confirm.AcceptButtonText = acceptText;
        confirm.DeclineButtonText = declineText;
        // Back answers no, and so does a keyboard player's first Enter: quitting takes a deliberate step.
        popup.InvokeButtonOnPressed = decline;
        popup.DefaultFocus = decline;
        build.ConfirmPopup = confirm;
    }

    /// <summary>
    /// Builds the settings from top to bottom: three icon switches, seven rows, the sign-in block
    /// and the close button. Controls the player changes report to SettingsManager, which also
    /// holds references to them, while the sign-in status, button and caption go into the build
    /// object.
    /// </summary>
    private static void BuildSettingsPopup(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var (popup, box) = MenuPopup(kit, root, build, "SettingsPopup", new Vector2(980f, 1760f), "SETTINGS");
        var settings = popup.SceneObject.AddComponent<SettingsManager>();
        settings.Popup = popup;
        settings.GameManager = gameManager;
        build.SettingsPopup = popup;
        build.SettingsManager = settings;

        settings.SFXToggle = IconToggle(kit, box, "SFXToggle", new Vector2(-290f, 580f), "sound_on", "sound_off", "SOUND_EFFECTS", settings.SFXEnable);
        settings.MusicToggle = IconToggle(kit, box, "MusicToggle", new Vector2(0f, 580f), "music_on", "music_off", "MUSIC", settings.MusicEnable);
        settings.GoreToggle = IconToggle(kit, box, "GoreToggle", new Vector2(290f, 580f), "gore_on", "gore_off", "GORE", settings.GoreEnable);

        // Rows are 120 high and 125 apart, from y 340 down to -410, so they have 5 between them.
        // One more would land at -535, on the sign-in status at -530.
        settings.SFXVolumeSlider = SettingRow(kit, box, "SFXVolume", 340f, "SOUND_VOLUME").Slider(kit, settings.SFXVolumeChanged);
        settings.MusicVolumeSlider = SettingRow(kit, box, "MusicVolume", 215f, "MUSIC_VOLUME").Slider(kit, settings.MusicVolumeChanged);

        var fullScreen = SettingRow(kit, box, "FullScreen", 90f, "FULL_SCREEN");
        settings.FullScreenToggle = fullScreen.ValueToggle(kit, settings.FullScreenEnable);

        var scaling = SettingRow(kit, box, "Scaling", -35f, "SCALING");
        // The caption is built with a key so that it has a LocalisedText to fetch, which lets the
        // value change by key. The tap key's caption has no key and is kept as a plain Text.
        settings.ScalingText = scaling.ValueButton(kit, "SCALING_PIXEL_PERFECT", settings.ScalingPressed).SceneObject.GetComponent<LocalisedText>();

        var tapKey = SettingRow(kit, box, "TapKey", -160f, "TAP_KEY");
        // The row's name on the left is handed over as well as the value, so the settings can
        // change the prompt itself.
        settings.TapKeyPrompt = tapKey.Label.SceneObject.GetComponent<LocalisedText>();
        settings.TapKeyText = tapKey.ValueButton(kit, null, settings.TapKeyPressed);

        var language = SettingRow(kit, box, "Language", -285f, "LANGUAGE");
        // LanguagePopup is built after this popup, so the lambda looks it up at the click.
        language.ValueButton(kit, "LANGUAGE_ID", () => build.LanguagePopup.Show());

        settings.GhostToggle = SettingRow(kit, box, "Ghost", -410f, "GHOST").ValueToggle(kit, settings.GhostEnable);

        var status = MenuLabel(kit, kit.Centred("SignInStatus", box, new Vector2(0f, -530f), new Vector2(880f, 90f)), null, ScreensKit.SmallFont);
        var (signIn, signInText) = MenuButton(kit, "SignInButton", box, new Vector2(0f, -640f), MenuButtonSize, null, settings.SignIn);
        build.SignInStatusText = status;
        build.SignInButton = signIn;
        Track(build, signIn, "signIn");
        build.SignInButtonText = signInText;

        kit.TextButton("CloseButton", box, new Vector2(0f, -790f), MenuButtonSize, "BACK", popup.Hide);
        // Keyboard focus starts on the first switch, at the top left, instead of on the close
        // button.
        popup.DefaultFocus = settings.SFXToggle;
    }

    /// <summary>A sound-style switch: an icon that shows on or off, its name under it.</summary>
    private static Toggle IconToggle(ScreensKit kit, Transform box, string name, Vector2 position, string onIcon, string offIcon, string captionKey, Action<bool> onChange)
    {
        var rect = kit.Centred(name, box, position, new Vector2(20f, 20f) * ScreensKit.Pixel);
        kit.Sliced(rect, "button");
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        // The toggle is added as a bare component, so its click sound has to be connected here.
        AddClick(kit, toggle);
        toggle.OnValueChanged.AddListener(onChange);
        var icon = kit.Icon("Icon", rect, onIcon, new Vector2(0.5f, 0.5f), new Vector2(0f, ScreensKit.Pixel));
        // Swaps the icon between the two sprites as the toggle changes. The icon is made with the
        // on sprite, so both sprites are passed for it to show either state.
        var look = rect.SceneObject.AddComponent<ToggleLook>();
        look.Toggle = toggle;
        look.Icon = icon;
        look.OnSprite = kit.Art(onIcon);
        look.OffSprite = kit.Art(offIcon);
        // The caption is a child of the box, not of the toggle, so the toggle's position is added
        // in: a switch at (-290, 580) gets its caption at (-290, 460). The width of 290 equals the
        // spacing of the switches, so neighbouring captions meet without overlapping.
        MenuLabel(kit, kit.Centred("Caption", box, position + new Vector2(0f, -120f), new Vector2(290f, 100f)), captionKey, ScreensKit.SmallFont);
        return toggle;
    }

    private static void AddClick(ScreensKit kit, Toggle toggle)
    {
        // Without a click sound no listener is added. The new value is ignored, so switching on
        // and switching off sound the same.
        if (kit.ClickSound is { } click)
        {
            toggle.OnValueChanged.AddListener(_ => click());
        }
    }

    /// <summary>
    /// Lays out a row 880 wide and makes only its name; the caller picks the control through the
    /// returned parts. The name takes 420 on the left and a control 440 on the right, which leaves
    /// 20 between them.
    /// </summary>
    private static SettingRowParts SettingRow(ScreensKit kit, Transform box, string name, float y, string labelKey)
    {
        var row = kit.Centred(name, box, new Vector2(0f, y), new Vector2(880f, 120f));
        var label = MenuLabel(kit, kit.Node("Name", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 100f)), labelKey, ScreensKit.SmallFont, Alignment.Left);
        return new SettingRowParts(row, label);
    }

    /// <summary>One line of the settings: its name on the left, its control on the right.</summary>
    private readonly record struct SettingRowParts(RectTransform Row, Text Label)
    {
        /// <summary>
        /// The middle of the row's right edge, where each kind of control is attached.
        /// </summary>
        private static readonly Vector2 ControlAnchor = new(1f, 0.5f);

        /// <summary>The control: a button whose caption shows the current value; returns the caption.</summary>
        public Text ValueButton(ScreensKit kit, string? key, Action onClick)
        {
            var (button, label) = MenuButton(kit, "Value", Row, Vector2.Zero, ValueButtonSize, key, onClick);
            // MenuButton centres what it makes, so the button is laid out again against the row's
            // right edge. The caption is the button's child and moves with it.
            button.RectTransform!.SetLayout(ControlAnchor, ControlAnchor, ControlAnchor, Vector2.Zero, ValueButtonSize);
            label.FontSize = ScreensKit.SmallFont;
            return label;
        }

        /// <summary>
        /// An on/off control of the same size as a value button. ToggleLook gets the caption's
        /// LocalisedText to keep the word in step with the toggle; "OFF" is only the text it is
        /// built with.
        /// </summary>
        public Toggle ValueToggle(ScreensKit kit, Action<bool> onChange)
        {
            var rect = kit.Node("Value", Row, ControlAnchor, Vector2.Zero, ValueButtonSize);
            kit.Sliced(rect, "button");
            var toggle = rect.SceneObject.AddComponent<Toggle>();
            AddClick(kit, toggle);
            toggle.OnValueChanged.AddListener(onChange);
            var caption = kit.Label(kit.Centred("Label", rect, new Vector2(0f, ScreensKit.Pixel), ValueButtonSize - new Vector2(8f, 6f) * ScreensKit.Pixel),
                "OFF", ScreensKit.SmallFont, GameConfig.ColorButtonTextDark);
            var look = rect.SceneObject.AddComponent<ToggleLook>();
            look.Toggle = toggle;
            look.Caption = caption.SceneObject.GetComponent<LocalisedText>();
            return toggle;
        }

        /// <summary>A track with a fill and a handle; the whole track takes presses and drags.</summary>
        public Slider Slider(ScreensKit kit, Action<float> onChange)
        {
            var rect = kit.Node("Slider", Row, ControlAnchor, Vector2.Zero, new Vector2(ValueButtonSize.X, 72f));
            var track = kit.Flat(rect, GameConfig.ColorButtonTextDark, takesHits: true);
            // The fill starts across the whole track and the handle at its right end, so both
            // begin as a full slider. The Slider component gets references to both so that it can
            // move them.
            var fill = kit.Stretch("Fill", rect);
            kit.Flat(fill, GameConfig.ColorPefect);
            var handle = kit.Node("Handle", rect, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(8f * ScreensKit.Pixel, 0f));
            kit.Sliced(handle, "button");
            var slider = rect.SceneObject.AddComponent<Slider>();
            // The track is the graphic that takes the hits, so it is also the one the slider
            // treats as its own.
            slider.TargetGraphic = track;
            slider.Fill = fill;
            slider.Handle = handle;
            slider.OnValueChanged.AddListener(onChange);
            return slider;
        }
    }

    /// <summary>
    /// Builds the popup's frame, an empty button column and a template for one language button.
    /// LanguagePopup receives the column and the template, so the choices themselves are not listed
    /// here.
    /// </summary>
    private static void BuildLanguagePopup(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var (popup, box) = MenuPopup(kit, root, build, "LanguagePopup", new Vector2(800f, 860f), "LANGUAGE");
        build.LanguagePopup = popup;
        // Holds two buttons: 2 × 140 + 40 = 320 of the 330 available. The column starts at y 175,
        // so a third button would reach down to 175 - 500 = -325 and cover the close button, whose
        // top is at -250.
        var layoutRect = kit.Centred("Buttons", box, new Vector2(0f, 10f), new Vector2(560f, 330f));
        var layout = layoutRect.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = Alignment.Top;
        // The function sets up one button on the object it is given. It needs a RectTransform
        // there, hence the registration as a UI object, and it captures this popup so that each
        // button made from it refers to the popup it sits in.
        var template = kit.Scene.Templates.Register(new Template("LanguageButton", o =>
        {
            var rect = o.RectTransform!;
            rect.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, MenuButtonSize);
            var choice = o.AddComponent<LanguageSelectionButton>();
            kit.FramedButton(rect, choice.OnClick);
            choice.ButtonText = kit.Label(kit.Centred("Label", rect, new Vector2(0f, ScreensKit.Pixel), MenuButtonSize - new Vector2(8f, 6f) * ScreensKit.Pixel),
                null, ScreensKit.BodyFont, GameConfig.ColorButtonTextDark);
            choice.Popup = popup;
        }, isUIObject: true));
        var languages = popup.SceneObject.AddComponent<LanguagePopup>();
        languages.ButtonLayout = layoutRect;
        languages.ButtonTemplate = template;
        languages.GameManager = gameManager;
        kit.TextButton("CloseButton", box, new Vector2(0f, -320f), MenuButtonSize, "BACK", popup.Hide);
    }

    /// <summary>
    /// The ring drawn around the control the keys act on, and the focus keeper that moves it: over
    /// the top popup, or the title screen when no popup is open.
    /// </summary>
    private static void BuildFocus(ScreensKit kit, Transform root, ScreensBuild build)
    {
        var ring = kit.Stretch("FocusRing", root);
        var image = kit.Sliced(ring, "focus");
        // The ring is drawn over the controls, so it must not take hits, or it would block clicks
        // on the control it surrounds.
        image.RaycastTarget = false;
        image.SliceBorder = new Vector4(4f, 4f, 4f, 4f);
        // Only the border is drawn; a filled centre would cover the focused control.
        image.FillCenter = false;
        var focus = root.SceneObject.AddComponent<PopupFocus>();
        focus.PopupManager = build.PopupManager;
        // The title screen is the one screen listed, so another screen that needs keyboard focus
        // without a popup has to be added here.
        focus.Screens = [build.TitleScreen];
        focus.Ring = ring;
    }
}
