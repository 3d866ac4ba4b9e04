using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>A traffic light beside the lot: a lamp now and then flickers off for a second, it sways now and then, and wobbles when tapped.</summary>
public sealed class TrafficLight : SceneBehaviour, EnvironmentProp
{
    public const string SLIGHT_ROTATION_TRIGGER = "Slight Rotation Trigger";
    public const string TAP_ROTATION_TRIGGER = "Tap Rotation Trigger";

    private const float FlickerInterval = 5f;
    private const float FlickerLength = 1f;
    private const float SlightRotationInterval = 10f;
    private const float TapGap = 2f;

    private static readonly int slightRotationTriggerId = Animator.StringToHash(SLIGHT_ROTATION_TRIGGER);
    private static readonly int tapRotationTriggerId = Animator.StringToHash(TAP_ROTATION_TRIGGER);

    // authored
    internal SceneObject? topColoredLight;
    internal SceneObject? middleColoredLight;
    internal SceneObject? bottomColoredLight;
    internal SceneObject? topGrayLight;
    internal SceneObject? middleGrayLight;
    internal SceneObject? bottomGrayLight;

    private float lastTimeLightFlicked;
    private float lastTimeSlightRotation;
    private float lastTimeTap;
    private Tween? lightsFlickers;
    private Animator? animator;
    private SceneObject? flickeredColored;
    private SceneObject? flickeredGray;
    private Action? restoreLamp;

    public Animator? Animator => animator;

    /// <summary>The lamp pair that is dark right now, if any.</summary>
    public SceneObject? FlickeringLamp => lightsFlickers is { IsActive: true } ? flickeredColored : null;

    protected override void OnCreate()
    {
        animator = SceneObject.GetComponent<Animator>();
        var now = Time.Time;
        lastTimeLightFlicked = now;
        lastTimeSlightRotation = now;
        lastTimeTap = now;
        restoreLamp = RestoreLamp;
    }

    protected override void Update()
    {
        Flicker();
        SlightRotation();
    }

    public void Tap()
    {
        var now = Time.Time;
        if (now - lastTimeTap < TapGap) return;
        lastTimeTap = now;
        animator?.SetTrigger(tapRotationTriggerId);
    }

    private void Flicker()
    {
        var now = Time.Time;
        if (now - lastTimeLightFlicked < FlickerInterval) return;
        lastTimeLightFlicked = now;
        if (Random.NextSingle() > 0.5f) return;

        if (Random.NextSingle() > 0.66f)
        {
            flickeredColored = topColoredLight;
            flickeredGray = topGrayLight;
        }
        else if (Random.NextSingle() > 0.33f)
        {
            flickeredColored = middleColoredLight;
            flickeredGray = middleGrayLight;
        }
        else
        {
            flickeredColored = bottomColoredLight;
            flickeredGray = bottomGrayLight;
        }

        flickeredColored?.SetActive(false);
        flickeredGray?.SetActive(true);
        lightsFlickers = Engine.Tweens.DelayedCall(FlickerLength, restoreLamp!, this);
    }

    private void RestoreLamp()
    {
        flickeredColored?.SetActive(true);
        flickeredGray?.SetActive(false);
    }

    private void SlightRotation()
    {
        var now = Time.Time;
        if (now - lastTimeSlightRotation < SlightRotationInterval || now - lastTimeTap < TapGap) return;
        lastTimeSlightRotation = now;
        if (Random.NextSingle() <= 0.5f) animator?.SetTrigger(slightRotationTriggerId);
    }
}
