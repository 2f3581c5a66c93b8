using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Windfall.Engine.Raylib;

/// <summary>
/// Turns raylib's input into the scene's event queue, in the order it happened. Mouse buttons come
/// from <see cref="ButtonHook"/>, which hears a press and release even inside one poll; should it
/// be unavailable, the button state is compared after each poll (the window polls many times per
/// frame, so only a click shorter than a millisecond or so is lost then). Keys come from raylib's
/// key queue, which keeps a tap even when the key is already up again. Alt+Enter is kept for the
/// window (full screen) and not passed on as Enter. Pads are polled with everything else and
/// turned into keys by <see cref="GamepadMapper"/>; raylib notices a pad plugged in or pulled
/// out while the game runs, and a line in the log says so.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
    };

    private static readonly (GamepadButton From, GamepadButtons To)[] PadMap =
    {
        (GamepadButton.RightFaceDown, GamepadButtons.South),
        (GamepadButton.RightFaceRight, GamepadButtons.East),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftFaceUp, GamepadButtons.DPadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DPadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DPadRight),
    };

    private readonly Log log;
    private readonly List<Pending> pending = new(64);
    private readonly bool[] held = new bool[KeyMap.Length];
    private readonly bool[] padConnected = new bool[GamepadMapper.MaxPads];
    private readonly GamepadMapper pads;
    private bool pointerDown;
    private bool focused = true;
    private bool minimised;
    private Vector2 pointer;

    /// <summary>Call after the window has opened.</summary>
    internal RaylibInput(Log log)
    {
        this.log = log;
        pads = new GamepadMapper(key => pending.Add(Pending.KeyDown(key)), key => pending.Add(Pending.KeyUp(key)));
        if (!ButtonHook.Install())
        {
            log.Warning("Mouse buttons are read once per poll; a very quick click may be missed.");
        }
    }

    /// <summary>Alt+Enter was pressed since the last <see cref="Deliver"/>.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <summary>Reads what the last raylib poll saw; call after every <c>PollInputEvents</c>.</summary>
    public void Collect()
    {
        int raw;
        while ((raw = RL.GetKeyPressed()) != 0)
        {
            var key = (KeyboardKey)raw;
            if ((key == KeyboardKey.Enter || key == KeyboardKey.KpEnter) && AltDown())
            {
                FullscreenRequested = true;
                continue;
            }
            int index = IndexOf(key);
            if (index >= 0)
            {
                held[index] = true;
                pending.Add(Pending.KeyDown(KeyMap[index].To));
            }
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (held[i] && !RL.IsKeyDown(KeyMap[i].From))
            {
                held[i] = false;
                pending.Add(Pending.KeyUp(KeyMap[i].To));
            }
        }

        CollectPads();

        pointer = ToPixels(RL.GetMousePosition());
        if (ButtonHook.Installed)
        {
            var heard = ButtonHook.Events;
            for (int i = 0; i < heard.Count; i++)
            {
                AddPointer(heard[i].Down, ToPixels(heard[i].Position));
            }
            ButtonHook.Clear();
        }
        else
        {
            AddPointer(RL.IsMouseButtonDown(MouseButton.Left), pointer);
        }

        bool nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            pending.Add(Pending.App(AppEventKind.Focus, nowFocused));
        }
        bool nowMinimised = RL.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            pending.Add(Pending.App(AppEventKind.Pause, nowMinimised));
        }
    }

    /// <summary>Hands everything collected since the last call to the scene, in the order it happened.</summary>
    public void Deliver(Input input)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            switch (e.Kind)
            {
                case PendingKind.KeyDown: input.PushKeyDown(e.Key); break;
                case PendingKind.KeyUp: input.PushKeyUp(e.Key); break;
                case PendingKind.Pointer: input.PushPointer(e.Phase, e.Position); break;
                case PendingKind.App: input.PushAppEvent(e.AppKind, e.Value); break;
            }
        }
        pending.Clear();
        input.MovePointer(pointer);
    }

    /// <summary>Clears the full-screen request once the window has acted on it.</summary>
    public void TakeFullscreenRequest() => FullscreenRequested = false;

    private void CollectPads()
    {
        for (int pad = 0; pad < GamepadMapper.MaxPads; pad++)
        {
            bool connected = RL.IsGamepadAvailable(pad);
            if (connected != padConnected[pad])
            {
                padConnected[pad] = connected;
                log.Info(connected ? $"Gamepad {pad + 1} plugged in: {RL.GetGamepadName_(pad)}" : $"Gamepad {pad + 1} unplugged");
            }
            if (!connected)
            {
                pads.Update(pad, GamepadState.Unplugged);
                continue;
            }
            var buttons = GamepadButtons.None;
            for (int i = 0; i < PadMap.Length; i++)
            {
                if (RL.IsGamepadButtonDown(pad, PadMap[i].From))
                {
                    buttons |= PadMap[i].To;
                }
            }
            var stick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            pads.Update(pad, new GamepadState(true, buttons, stick));
        }
    }

    private void AddPointer(bool down, Vector2 position)
    {
        if (down != pointerDown)
        {
            pointerDown = down;
            pending.Add(Pending.Pointer(down ? PointerPhase.Down : PointerPhase.Up, position));
        }
    }

    /// <summary>raylib gives the pointer in screen units; the scene works in drawn pixels, more of them on a high-DPI screen.</summary>
    private static Vector2 ToPixels(Vector2 position)
    {
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        if (width <= 0 || height <= 0)
        {
            return position;
        }
        return new Vector2(position.X * RL.GetRenderWidth() / width, position.Y * RL.GetRenderHeight() / height);
    }

    private static bool AltDown() => RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);

    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].From == key)
            {
                return i;
            }
        }
        return -1;
    }

    private enum PendingKind
    {
        KeyDown,
        KeyUp,
        Pointer,
        App,
    }

    private readonly record struct Pending(PendingKind Kind, Key Key, PointerPhase Phase, Vector2 Position, AppEventKind AppKind, bool Value)
    {
        public static Pending KeyDown(Key key) => new(PendingKind.KeyDown, key, default, default, default, false);

        public static Pending KeyUp(Key key) => new(PendingKind.KeyUp, key, default, default, default, false);

        public static Pending Pointer(PointerPhase phase, Vector2 position) => new(PendingKind.Pointer, default, phase, position, default, false);

        public static Pending App(AppEventKind kind, bool value) => new(PendingKind.App, default, default, default, kind, value);
    }
}
