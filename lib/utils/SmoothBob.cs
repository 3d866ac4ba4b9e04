/*
 * Adds a sine offset in height to the position held before the first frame; each update rewrites
 * the whole position, so moves made elsewhere are overwritten.
 */
using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>Bobs its object up and down about where it started, from a random phase.</summary>
public sealed class SmoothBob : SceneBehaviour
{
    /// <summary>
    /// Ten pi; at Frequency 2 the wrap drops exactly ten sine periods, so no jump shows.
    /// </summary>
    private const float PhaseWrap = 31.415928f;

    private float current;
    private Vector3 startVal;

    public float Amplitude { get; set; } = 0.1f;
    public float Frequency { get; set; } = 2f;

    protected override void OnBeforeFirstFrame()
    {
        current = (float)(Random.NextDouble() * 2.0 * Math.PI);
        startVal = Transform.Position;
    }

    protected override void Update()
    {
        Transform.Position = startVal + new Vector3(0f, Amplitude * MathF.Sin(Frequency * current), 0f);
        current = (current + Time.DeltaTime) % PhaseWrap;
    }
}
