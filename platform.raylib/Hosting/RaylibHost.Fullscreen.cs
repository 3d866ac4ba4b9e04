using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The "fullscreen" setting (<see cref="DisplaySettings"/>) and the window agree: a change made by the
/// game (its settings screen) switches the window on the next frame, and F11 stores what it switched to.
/// Scripted runs, which keep no window placement, leave both alone.
/// </summary>
public sealed partial class RaylibHost
{
    private Action<string>? onSettingChanged;
    private bool? requestedFullscreen;

    private bool IsFullscreenNow => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    /// <summary>Whether the open window covers the screen (F11, <c>--fullscreen</c> or the remembered state).</summary>
    public bool IsFullscreen => open && IsFullscreenNow;

    private void FollowFullscreenSetting()
    {
        if (!Options.RememberWindow || onSettingChanged != null) return;
        DisplaySettings.RegisterDefaults(Engine.Settings);
        StoreFullscreenSetting();
        onSettingChanged = key =>
        {
            if (key == DisplaySettings.FullscreenKey) requestedFullscreen = Engine.Settings.Get<bool>(key);
        };
        Engine.Settings.Changed += onSettingChanged;
    }

    private void StoreFullscreenSetting()
    {
        if (onSettingChanged is null && !Options.RememberWindow) return;
        var now = IsFullscreenNow;
        if (Engine.Settings.Get<bool>(DisplaySettings.FullscreenKey) != now) Engine.Settings.Set(DisplaySettings.FullscreenKey, now);
        requestedFullscreen = null;
    }

    private void ApplyFullscreenSetting()
    {
        if (requestedFullscreen is not bool want) return;
        requestedFullscreen = null;
        if (want != IsFullscreenNow) ToggleFullscreenMode();
    }
}
