using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Windfall.Engine.Raylib;

/// <summary>
/// Hears every mouse button press and release, even a pair that arrives inside one poll (a quick
/// click, or input from a test tool). raylib keeps only the button state after each poll, so such
/// a pair leaves no trace there, and its window library's callback setter is not exported. The
/// hook therefore finds the window's callback table (raylib fills it in a fixed pattern of set and
/// unset slots) and puts itself in front of raylib's button callback, passing every call on.
/// When the table is not found nothing is changed, and input falls back to the polled state.
/// </summary>
internal static unsafe class ButtonHook
{
    // The window library's table of window callbacks, in its order; raylib leaves "close",
    // "refresh", "framebuffer size" and "char with mods" unset and sets the others used here.
    private const int TableLength = 17;
    private const int MouseButtonSlot = 9;
    private static readonly int[] SetSlots = { 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16 };
    private static readonly int[] UnsetSlots = { 2, 3, 7, 15 };

    // The table sits well inside the window record; scanning stops long before the record ends.
    private const int ScanWords = 256;

    // raylib's callbacks are neighbours in one source file.
    private const long CodeSpan = 1 << 20;

    private static readonly List<ButtonEvent> events = new(16);
    private static delegate* unmanaged<nint, int, int, int, void> original;

    public static bool Installed => original != null;

    /// <summary>Left-button presses and releases since the last <see cref="Clear"/>, in order.</summary>
    public static IReadOnlyList<ButtonEvent> Events => events;

    public static void Clear() => events.Clear();

    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }
        var window = (nint*)RL.GetWindowHandle();
        if (window == null)
        {
            return false;
        }
        for (int i = 0; i + TableLength <= ScanWords; i++)
        {
            if (IsCallbackTable(window + i))
            {
                nint* slot = window + i + MouseButtonSlot;
                original = (delegate* unmanaged<nint, int, int, int, void>)*slot;
                *slot = (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton;
                return true;
            }
        }
        return false;
    }

    private static bool IsCallbackTable(nint* table)
    {
        foreach (int i in UnsetSlots)
        {
            if (table[i] != 0)
            {
                return false;
            }
        }
        nint low = table[SetSlots[0]], high = low;
        foreach (int i in SetSlots)
        {
            if (table[i] == 0)
            {
                return false;
            }
            low = Math.Min(low, table[i]);
            high = Math.Max(high, table[i]);
        }
        return high - low < CodeSpan;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        original(window, button, action, mods);
        if (button == 0)
        {
            events.Add(new ButtonEvent(action != 0, RL.GetMousePosition()));
        }
    }

    public readonly record struct ButtonEvent(bool Down, Vector2 Position);
}
