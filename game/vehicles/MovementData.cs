using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>One step of an obstacle's movement cycle: where its moving part goes, how, and whether it blocks meanwhile.</summary>
public readonly struct MovementData
{
    private readonly EaseType easeFunction;
    private readonly float duration;
    private readonly Vector3 position;
    private readonly bool isInteractable;

    public MovementData(EaseType easeFunction, float duration, Vector3 position, bool isInteractable)
    {
        this.easeFunction = easeFunction;
        this.duration = duration;
        this.position = position;
        this.isInteractable = isInteractable;
    }

    public EaseType EaseFunction => easeFunction;

    /// <summary>Seconds of the move, and of the step.</summary>
    public float Duration => duration;

    /// <summary>The target local position of the moving part.</summary>
    public Vector3 Position => position;

    /// <summary>Whether the blocking collider is on during and after this step.</summary>
    public bool IsSnteractable => isInteractable;
}
