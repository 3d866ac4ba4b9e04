using ExitLane.Platform;

namespace Quorvane.Audio;

/// <summary>Plays a named sound when the button on the same scene object is clicked.</summary>
public sealed class ButtonClickSound : SceneBehaviour
{
    private Action? play;
    private Button? linkedButton;

    /// <summary>Authored: the named sound.</summary>
    public string OnClickSound { get; set; } = string.Empty;

    /// <summary>Authored: listen to the button's click without any wiring in the scene.</summary>
    public bool LinkAutomatically { get; set; } = true;

    public void Play() => Engine.Sounds.Play(OnClickSound, 1f);

    protected override void OnBeforeFirstFrame()
    {
        if (string.IsNullOrEmpty(OnClickSound) || !LinkAutomatically) return;
        linkedButton = GetComponent<Button>();
        if (linkedButton is null) return;
        play ??= Play;
        linkedButton.OnClick.AddListener(play);
    }

    protected override void OnDestroyed()
    {
        if (linkedButton is null || play is null) return;
        if (linkedButton.IsAttached && !linkedButton.SceneObject.IsDestroyed) linkedButton.OnClick.RemoveListener(play);
        linkedButton = null;
    }
}
