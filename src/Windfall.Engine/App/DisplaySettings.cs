namespace Windfall.Engine;

/// <summary>
/// The player's display choices, kept in the preference store and read back at the next start:
/// full screen or a window, and how the view is scaled. The window follows
/// <see cref="FullScreen"/> within a frame of a change; rendering reads <see cref="Scaling"/>
/// every frame. A stored value that makes no sense is logged and the default used.
/// </summary>
public sealed class DisplaySettings
{
    public const string FullScreenKey = "displayFullScreen";
    public const string ScalingKey = "displayScaling";

    private readonly PreferenceStore store;
    private bool fullScreen;
    private ScalingMode scaling;

    public DisplaySettings(PreferenceStore store, Log log)
    {
        this.store = store;
        if (store.TryGetString(FullScreenKey, out var full))
        {
            if (!bool.TryParse(full, out fullScreen))
            {
                log.Warning($"The preference {FullScreenKey} holds \"{full}\", not true or false; starting in a window.");
            }
        }
        if (store.TryGetString(ScalingKey, out var mode))
        {
            if (!Enum.TryParse(mode, ignoreCase: false, out scaling) || !Enum.IsDefined(scaling) || int.TryParse(mode, out _))
            {
                log.Warning($"The preference {ScalingKey} holds \"{mode}\", not {nameof(ScalingMode.PixelPerfect)} or {nameof(ScalingMode.Fill)}; using {nameof(ScalingMode.PixelPerfect)}.");
                scaling = ScalingMode.PixelPerfect;
            }
        }
    }

    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (value != fullScreen)
            {
                fullScreen = value;
                store.SetString(FullScreenKey, value ? "true" : "false");
            }
        }
    }

    public ScalingMode Scaling
    {
        get => scaling;
        set
        {
            if (value != scaling)
            {
                if (!Enum.IsDefined(value))
                {
                    throw new ArgumentOutOfRangeException(nameof(value), value, "not a scaling mode");
                }
                scaling = value;
                store.SetString(ScalingKey, value.ToString());
            }
        }
    }
}
