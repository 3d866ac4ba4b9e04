namespace ExitLane.Platform.Raylib;

/// <summary>
/// Gamepad rumble through raylib. The desktop build of raylib shipped with Raylib-cs accepts the call but
/// cannot rumble on every system, so it only counts as available when the host says its backend rumbles;
/// otherwise haptics falls back to jittering the view.
/// </summary>
public sealed class RaylibGamepadRumble : IRumbleDevice
{
    private readonly bool backendRumbles;

    public RaylibGamepadRumble(int gamepad = 0, bool backendRumbles = false)
    {
        Gamepad = gamepad;
        this.backendRumbles = backendRumbles;
    }

    public int Gamepad { get; }

    public bool IsAvailable => backendRumbles && Raylib_cs.Raylib.IsGamepadAvailable(Gamepad);

    public void Rumble(float strength, float seconds)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        Raylib_cs.Raylib.SetGamepadVibration(Gamepad, strength, strength * 0.6f, seconds);
    }
}
