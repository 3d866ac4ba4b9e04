using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Tells the player, once a run, that their progress cannot be saved (a read-only or full data folder):
/// a line under the level caption for a few seconds of real time, while play goes on. The log has the details.
/// </summary>
public sealed class SaveNotice : SceneBehaviour
{
    public const string Message = "Progress cannot be saved: the data folder is read-only or full. Play goes on.";
    public const float ShowSeconds = 6f;

    // authored fields, set by the HUD builder
    internal SceneObject? panel;
    internal Text? text;

    private Action<string>? onFailed;
    private bool shown;

    /// <summary>Whether the notice stands on screen now.</summary>
    public bool IsShowing => panel?.ActiveSelf == true;

    public Text? NoticeText => text;

    protected override void OnCreate()
    {
        panel?.SetActive(false);
        if (text != null) text.Content = Message;
        Engine.Preferences.WriteFailed += onFailed = _ => Show();
    }

    protected override void OnBeforeFirstFrame()
    {
        // a write may have failed while the scene was being built
        if (Engine.Preferences.WriteFailure != null) Show();
    }

    protected override void OnDestroyed()
    {
        if (onFailed != null) Engine.Preferences.WriteFailed -= onFailed;
    }

    private void Show()
    {
        if (shown || panel is null) return;
        shown = true;
        panel.SetActive(true);
        StartSequence(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        // real time: the game may be stopped under the settings screen
        yield return Wait.RealSeconds(ShowSeconds);
        panel!.SetActive(false);
    }
}
