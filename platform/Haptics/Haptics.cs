using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// The haptics service. <see cref="Vibrate"/> rumbles a connected gamepad; with none it gives the 3D view a
/// short, subtle jitter (<see cref="ViewJitter"/>) whose strength follows the length. Every request is
/// recorded with its time, so tests can assert what a player felt.
/// </summary>
public sealed class Haptics : IFrameSystem
{
    /// <summary>Vibrations at least this long jitter the view at full strength.</summary>
    public const int FullStrengthMilliseconds = 400;

    private const int MaxRecords = 4096;
    private readonly EngineTime? time;
    // sized once: a list growing by doubling as vibrations add up would allocate mid-play
    private readonly List<HapticRecord> records = new(MaxRecords);
    private float jitterStart;
    private float jitterLength;
    private float jitterStrength;
    private float clock;

    public Haptics(EngineTime? time = null) => this.time = time;

    /// <summary>A gamepad that can rumble; when null or unavailable the view jitters instead.</summary>
    public IRumbleDevice? Rumble { get; set; }

    /// <summary>
    /// Whether a vibration without a gamepad shakes the view; off (the player's reduced motion) it is only
    /// recorded. A rumbling pad is not affected.
    /// </summary>
    public bool ViewJitterEnabled { get; set; } = true;

    /// <summary>Largest distance the view jitters by, in world units (the lot's cells are 1 unit).</summary>
    public float MaxJitter { get; set; } = 0.03f;

    /// <summary>The most recent vibrations, oldest first (at most 4096).</summary>
    public IReadOnlyList<HapticRecord> Records => records;

    /// <summary>Offset to add to the 3D view's camera position this frame; zero when nothing vibrates.</summary>
    public Vector3 ViewJitter { get; private set; }

    public bool IsVibrating => clock < jitterStart + jitterLength;

    /// <summary>Vibrates for <paramref name="milliseconds"/>; 0 or less does nothing.</summary>
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        if (records.Count == MaxRecords) records.RemoveAt(0);
        records.Add(new HapticRecord(time?.Time ?? clock, milliseconds));

        var seconds = milliseconds / 1000f;
        var strength = Math.Min(1f, (float)milliseconds / FullStrengthMilliseconds);
        if (Rumble is { IsAvailable: true } pad)
        {
            pad.Rumble(strength, seconds);
            return;
        }

        if (!ViewJitterEnabled) return;

        // a new vibration never cuts a stronger one short
        var remaining = Math.Max(0f, jitterStart + jitterLength - clock);
        var remainingStrength = jitterLength > 0f ? jitterStrength * remaining / jitterLength : 0f;
        if (strength < remainingStrength) return;
        jitterStart = clock;
        jitterLength = seconds;
        jitterStrength = strength;
    }

    public void ClearRecords() => records.Clear();

    public void FrameUpdate(float unscaledDeltaTime)
    {
        clock += unscaledDeltaTime;
        var t = clock - jitterStart;
        if (!ViewJitterEnabled || jitterLength <= 0f || t >= jitterLength)
        {
            ViewJitter = Vector3.Zero;
            return;
        }

        // a fast, irregular wobble that dies away over the vibration's length
        // the three axes together never move the view further than the amplitude
        var a = MaxJitter * jitterStrength * (1f - t / jitterLength) / 1.5f;
        ViewJitter = new Vector3(
            a * MathF.Sin(t * 2f * MathF.PI * 31f),
            a * 0.5f * MathF.Sin(t * 2f * MathF.PI * 43f + 1.1f),
            a * MathF.Sin(t * 2f * MathF.PI * 37f + 2.3f));
    }
}
