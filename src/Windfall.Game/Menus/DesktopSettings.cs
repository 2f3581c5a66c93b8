using System.Globalization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The settings a desktop player adds to the game's own: the two volumes, one extra key that
/// taps and the ghost of the best landing, kept in the preference store. A stored value that cannot be read falls back to its
/// default with a warning, and the store keeps the broken text until the player sets a new value.
/// </summary>
public sealed class DesktopSettings
{
    public const string SFXVolumeKey = "sfxVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string TapKeyKey = "tapKey";
    public const string GhostKey = "ghost";
    public const string NoKey = "None";
    public const float DefaultVolume = 1f;

    /// <summary>Loudness from 0 (silent) to 1 (full); the sound switches still mute on top.</summary>
    public float SFXVolume = DefaultVolume;
    public float MusicVolume = DefaultVolume;

    /// <summary>The ghost of the level's best landing flies beside the diver.</summary>
    public bool GhostOn = true;

    /// <summary>A letter or digit that taps as Space and Enter do; none by default.</summary>
    public Key? TapKey;

    /// <summary>Keys that may be bound: letters and digits; the rest already steer the menus.</summary>
    public static bool IsBindable(Key key) => key is >= Key.A and <= Key.Z or >= Key.Digit0 and <= Key.Digit9;

    /// <summary>How a key is shown and stored: "A", "7"; <see cref="NoKey"/> for none.</summary>
    public static string KeyName(Key? key) => key switch
    {
        null => NoKey,
        >= Key.Digit0 and <= Key.Digit9 => ((int)key.Value - (int)Key.Digit0).ToString(CultureInfo.InvariantCulture),
        _ => key.Value.ToString(),
    };

    /// <summary>Mixer level for a volume: 0 dB at full, falling with the logarithm, the mute level at 0.</summary>
    public static float VolumeToDb(float volume) =>
        volume <= 0.0001f ? GameManager.MixerOffDb : Math.Max(GameManager.MixerOffDb, 20f * MathF.Log10(Math.Min(volume, 1f)));

    public static DesktopSettings Load(PreferenceStore store, Log log)
    {
        var settings = new DesktopSettings
        {
            SFXVolume = ReadVolume(store, SFXVolumeKey, log),
            MusicVolume = ReadVolume(store, MusicVolumeKey, log),
        };
        if (store.TryGetString(GhostKey, out var ghost))
        {
            settings.GhostOn = ghost != "off";
            if (ghost is not ("on" or "off"))
            {
                log.Warning($"DesktopSettings: the stored ghost setting \"{ghost}\" is neither on nor off; the ghost is shown.");
            }
        }
        if (store.TryGetString(TapKeyKey, out var name) && name != NoKey)
        {
            if (Enum.TryParse<Key>(name, ignoreCase: false, out var key) && IsBindable(key) && KeyName(key) == name)
            {
                settings.TapKey = key;
            }
            else if (TryParseDigit(name, out var digit))
            {
                settings.TapKey = digit;
            }
            else
            {
                log.Warning($"DesktopSettings: the stored tap key \"{name}\" is not a letter or digit; no extra tap key is used.");
            }
        }
        return settings;
    }

    public void SaveVolumes(PreferenceStore store)
    {
        store.SetString(SFXVolumeKey, SFXVolume.ToString("0.###", CultureInfo.InvariantCulture));
        store.SetString(MusicVolumeKey, MusicVolume.ToString("0.###", CultureInfo.InvariantCulture));
    }

    public void SaveGhost(PreferenceStore store) => store.SetString(GhostKey, GhostOn ? "on" : "off");

    public void SaveTapKey(PreferenceStore store) => store.SetString(TapKeyKey, KeyName(TapKey));

    private static float ReadVolume(PreferenceStore store, string key, Log log)
    {
        if (!store.TryGetString(key, out var text))
        {
            return DefaultVolume;
        }
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume) && volume >= 0f && volume <= 1f)
        {
            return volume;
        }
        log.Warning($"DesktopSettings: the stored {key} \"{text}\" is not a volume from 0 to 1; using {DefaultVolume.ToString(CultureInfo.InvariantCulture)}.");
        return DefaultVolume;
    }

    private static bool TryParseDigit(string name, out Key key)
    {
        key = default;
        if (name.Length != 1 || name[0] < '0' || name[0] > '9')
        {
            return false;
        }
        key = Key.Digit0 + (name[0] - '0');
        return true;
    }
}
