using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Turns the keyboard's and the first gamepad's presses into the engine's navigation keys. Keys come from
/// the frame's queue of presses (<see cref="KeyTaps"/>); while a text field has the focus the keys are the
/// field's, and Alt+Enter stays the fullscreen key.
/// </summary>
internal sealed class NavigationInput
{
    private readonly GamepadNavigation pad = new();
    private InputQueue? pressTarget;
    private Action<NavigationKey>? press;

    public void Poll(Engine engine, KeyTaps keys)
    {
        var input = engine.Input;
        // one delegate for the queue, made once: a method group passed each frame would allocate each frame
        if (!ReferenceEquals(pressTarget, input))
        {
            pressTarget = input;
            press = input.PressKey;
        }

        if (engine.UI.FocusedField is null)
        {
            var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
            var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
            KeyboardNavigation.Map(keys, shift, alt, press!);
        }

        if (IsGamepadAvailable(0))
        {
            var state = new GamepadState(
                Pressed(GamepadButton.LeftFaceUp), Pressed(GamepadButton.LeftFaceDown),
                Pressed(GamepadButton.LeftFaceLeft), Pressed(GamepadButton.LeftFaceRight),
                Pressed(GamepadButton.RightFaceDown), Pressed(GamepadButton.RightFaceRight),
                Pressed(GamepadButton.MiddleRight),
                GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY),
                Pressed(GamepadButton.MiddleLeft));
            pad.Update(state, input);
        }
        else
        {
            pad.Reset();
        }
    }

    private static bool Pressed(GamepadButton button) => IsGamepadButtonPressed(0, button);
}

/// <summary>The keyboard's navigation keys: arrows and WASD, Enter and Space, Tab and Shift+Tab, Z, H and L.</summary>
internal static class KeyboardNavigation
{
    public static void Map(KeyTaps keys, bool shift, bool alt, Action<NavigationKey> press)
    {
        if (keys.Tapped(KeyboardKey.Up) || keys.Tapped(KeyboardKey.W)) press(NavigationKey.Up);
        if (keys.Tapped(KeyboardKey.Down) || keys.Tapped(KeyboardKey.S)) press(NavigationKey.Down);
        if (keys.Tapped(KeyboardKey.Left) || keys.Tapped(KeyboardKey.A)) press(NavigationKey.Left);
        if (keys.Tapped(KeyboardKey.Right) || keys.Tapped(KeyboardKey.D)) press(NavigationKey.Right);
        // Alt+Enter is the fullscreen key, not a press
        if ((!alt && (keys.Tapped(KeyboardKey.Enter) || keys.Tapped(KeyboardKey.KpEnter))) || keys.Tapped(KeyboardKey.Space)) press(NavigationKey.Submit);
        if (keys.Tapped(KeyboardKey.Tab)) press(shift ? NavigationKey.Previous : NavigationKey.Next);
        if (keys.Tapped(KeyboardKey.Z)) press(NavigationKey.Undo);
        if (keys.Tapped(KeyboardKey.H)) press(NavigationKey.Hint);
        if (keys.Tapped(KeyboardKey.L)) press(NavigationKey.Levels);
    }
}

/// <summary>One frame of the gamepad: which buttons went down, and where the left stick is (x right, y up, -1..1).</summary>
internal readonly record struct GamepadState(
    bool Up, bool Down, bool Left, bool Right, bool A, bool B, bool Start, float StickX, float StickY, bool Select = false);

/// <summary>
/// The gamepad's navigation: the d-pad and the left stick give directions (a push of the stick past half
/// way is one step, and it must come back near the middle before it gives another), A submits, B is back,
/// Start opens the menu, Select the level list.
/// </summary>
internal sealed class GamepadNavigation
{
    public const float PushThreshold = 0.5f;
    public const float ReleaseThreshold = 0.3f;

    private bool stickHeld;

    public void Reset() => stickHeld = false;

    public void Update(in GamepadState s, InputQueue input)
    {
        if (s.Up) input.PressKey(NavigationKey.Up);
        if (s.Down) input.PressKey(NavigationKey.Down);
        if (s.Left) input.PressKey(NavigationKey.Left);
        if (s.Right) input.PressKey(NavigationKey.Right);
        Stick(s.StickX, s.StickY, input);
        if (s.A) input.PressKey(NavigationKey.Submit);
        if (s.B) input.PressBack();
        if (s.Start) input.PressKey(NavigationKey.Menu);
        if (s.Select) input.PressKey(NavigationKey.Levels);
    }

    private void Stick(float x, float y, InputQueue input)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var reach = MathF.Max(ax, ay);
        if (stickHeld)
        {
            if (reach < ReleaseThreshold) stickHeld = false;
            return;
        }

        if (reach < PushThreshold) return;
        stickHeld = true;
        if (ax > ay) input.PressKey(x > 0f ? NavigationKey.Right : NavigationKey.Left);
        else input.PressKey(y > 0f ? NavigationKey.Up : NavigationKey.Down);
    }
}
