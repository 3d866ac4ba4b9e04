/*
 * Drives KeyboardNavigation and GamepadNavigation against a headless engine and compares the
 * navigation keys that come out. Input is first queued on the engine, by PressKey or by the pad's
 * Update, and only reaches listeners when the host steps. Pressed does that step while listening,
 * so it has to follow the input it is meant to observe.
 */
using ExitLane.Platform;
using ExitLane.Platform.Raylib;
using Raylib_cs;

namespace ExitLane.Smoke.Tests;

/// <summary>The keyboard's and the gamepad's presses become the engine's navigation keys.</summary>
public sealed class NavigationInputTests
{
    // the queue hands its keys out at the next frame's dispatch
    private static List<NavigationKey> Pressed(HeadlessHost host)
    {
        // The handler is attached for this one step and then removed, so a host reused across
        // calls does not add later keys to an earlier list.
        var seen = new List<NavigationKey>();
        host.Engine.Input.NavigationKeyPressed += seen.Add;
        host.Step();
        host.Engine.Input.NavigationKeyPressed -= seen.Add;
        return seen;
    }

    private static List<NavigationKey> Keys(bool shift, bool alt, params KeyboardKey[] keys)
    {
        // The fake queue returns its keys in order and then 0, which ends the poll. Shift and alt
        // are passed to Map separately, so they need no key of their own in the queue.
        var taps = new KeyTaps();
        var next = 0;
        taps.Poll(() => next < keys.Length ? (int)keys[next++] : 0);
        using var host = new HeadlessHost(320, 240);
        KeyboardNavigation.Map(taps, shift, alt, host.Engine.Input.PressKey);
        return Pressed(host);
    }

    [Theory]
    [InlineData(KeyboardKey.Up, NavigationKey.Up)]
    [InlineData(KeyboardKey.W, NavigationKey.Up)]
    [InlineData(KeyboardKey.S, NavigationKey.Down)]
    [InlineData(KeyboardKey.A, NavigationKey.Left)]
    [InlineData(KeyboardKey.Right, NavigationKey.Right)]
    [InlineData(KeyboardKey.Enter, NavigationKey.Submit)]
    [InlineData(KeyboardKey.KpEnter, NavigationKey.Submit)]
    [InlineData(KeyboardKey.Space, NavigationKey.Submit)]
    [InlineData(KeyboardKey.Tab, NavigationKey.Next)]
    [InlineData(KeyboardKey.Z, NavigationKey.Undo)]
    [InlineData(KeyboardKey.H, NavigationKey.Hint)]
    [InlineData(KeyboardKey.L, NavigationKey.Levels)]
    public void Each_key_gives_its_navigation_key(KeyboardKey key, NavigationKey expected) =>
        Assert.Equal(new[] { expected }, Keys(false, false, key));

    [Fact]
    public void Shift_Tab_steps_back_Alt_Enter_stays_the_fullscreen_key_and_other_keys_give_nothing()
    {
        Assert.Equal(new[] { NavigationKey.Previous }, Keys(true, false, KeyboardKey.Tab));
        // Enter alone gives Submit, so the empty result here comes from alt being held.
        Assert.Empty(Keys(false, true, KeyboardKey.Enter));
        Assert.Empty(Keys(false, false, KeyboardKey.F11, KeyboardKey.Q, KeyboardKey.Escape));
    }

    [Fact]
    public void The_pad_gives_the_same_keys_and_its_stick_steps_once_per_push()
    {
        using var host = new HeadlessHost(320, 240);
        var input = host.Engine.Input;
        var pad = new GamepadNavigation();
        // The three set flags arrive as Right, Submit and Menu within one step, in that order.
        pad.Update(new GamepadState(false, false, false, true, true, false, true, 0f, 0f), input);
        Assert.Equal(new[] { NavigationKey.Right, NavigationKey.Submit, NavigationKey.Menu }, Pressed(host));
        pad.Update(new GamepadState(false, false, false, false, false, false, false, 0f, 0f, Select: true), input);
        Assert.Equal(new[] { NavigationKey.Levels }, Pressed(host));

        // pushed up past half way, held there, eased to 0.4, back near the middle, pushed left
        var stick = new (float X, float Y)[] { (0.1f, 0.7f), (0.1f, 0.9f), (0f, 0.4f), (0f, 0.1f), (-0.8f, 0.3f) };
        // Collects across all five stick positions, so a repeat while held at 0.9 or eased to 0.4
        // would show up as an extra entry. Only the first and last positions add a key.
        var seen = new List<NavigationKey>();
        foreach (var (x, y) in stick)
        {
            pad.Update(new GamepadState(false, false, false, false, false, false, false, x, y), input);
            seen.AddRange(Pressed(host));
        }

        Assert.Equal(new[] { NavigationKey.Up, NavigationKey.Left }, seen);

        pad.Update(new GamepadState(false, false, false, false, false, true, false, float.NaN, 0f), input);
        var back = 0;
        // Subscribing after Update still catches the press, because it is dispatched by the step
        // inside Pressed. The stick's NaN must not stop the back button from counting once.
        input.BackKeyPressed += () => back++;
        Pressed(host);
        Assert.Equal(1, back);
    }
}
