/*
 * Runs three timers against the engine clock, all started in OnCreate: lamp flicker, idle sway and
 * tap wobble. Update first restores a lamp whose dark second is over, then lets Flicker and
 * SlightRotation decide whether to start something new. Tap only fires the wobble trigger, but its
 * timestamp also holds back the sway.
 */
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>A traffic light beside the lot: a lamp now and then flickers off for a second, it sways now and then, and wobbles when tapped.</summary>
public sealed class TrafficLight : SceneBehaviour, EnvironmentProp
{
    public const string SLIGHT_ROTATION_TRIGGER = "Slight Rotation Trigger";
    public const string TAP_ROTATION_TRIGGER = "Tap Rotation Trigger";

    /// <summary>
    /// Must not be shorter than FlickerLength: Flicker does not check for a lamp still dark, and a
    /// new pick would overwrite the fields RestoreLamp needs.
    /// </summary>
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
    private bool flickering;
    private float flickeredAt;
    private Animator? animator;
    private SceneObject? flickeredColored;
    private SceneObject? flickeredGray;

    public Animator? Animator => animator;

    /// <summary>The lamp pair that is dark right now, if any.</summary>
    public SceneObject? FlickeringLamp => flickering ? flickeredColored : null;

    protected override void OnCreate()
    {
        animator = SceneObject.GetComponent<Animator>();
        var now = Time.Time;
        lastTimeLightFlicked = now;
        lastTimeSlightRotation = now;
        lastTimeTap = now;
    }

    protected override void Update()
    {
        // the dark lamp comes back on its own clock: a timer per flicker would allocate every few seconds
        if (flickering && Time.Time - flickeredAt >= FlickerLength)
        {
            flickering = false;
            // Must come before Flicker: after a long frame both can be due at once, and a new pick
            // would leave the old lamp dark.
            RestoreLamp();
        }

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
        // Reset before the roll, so a failed roll, about half of them, waits another full
        // interval.
        lastTimeLightFlicked = now;
        if (Random.NextSingle() > 0.5f) return;

        // Two separate rolls pick the lamp: top about 0.34, middle 0.66 * 0.67 = 0.44, bottom 0.66
        // * 0.33 = 0.22.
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
        flickering = true;
        flickeredAt = now;
    }

    private void RestoreLamp()
    {
        flickeredColored?.SetActive(true);
        flickeredGray?.SetActive(false);
    }

    private void SlightRotation()
    {
        var now = Time.Time;
        // A recent tap postpones the sway without resetting its timer: due at 10 s with a tap at
        // 9.5 s, it is rolled at the first update from 11.5 s on.
        if (now - lastTimeSlightRotation < SlightRotationInterval || now - lastTimeTap < TapGap) return;
        lastTimeSlightRotation = now;
        if (Random.NextSingle() <= 0.5f) animator?.SetTrigger(slightRotationTriggerId);
    }
}
