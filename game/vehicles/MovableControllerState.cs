/*
 * Carries a car across a snapshot: CreateState fills a State and Init reads it back, placing a
 * leaving car from finishSnap and any other from State's own position and euler.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

public sealed partial class MovableController
{
    /// <summary>Snapshot of one car; the placement is kept beside it by the holder.</summary>
    public record struct State(
        Vector3 position,
        Vector3 euler,
        float speed,
        Vector3 offset,
        Vector3 movementDirection,
        bool isMoving,
        bool isFinishing,
        bool isMovingBackwards,
        FinishSnap finishSnap,
        Color bodyColor);

    /// <summary>Progress of a leaving car.</summary>
    public record struct FinishSnap(FinishStage stage, Vector3 position, Vector3 euler, Vector3 finishPosition)
    {
        /// <summary>
        /// Writes in place and keeps finishPosition; called on a copy of the struct, the progress
        /// would be lost.
        /// </summary>
        public void Save(FinishStage newStage, Vector3 newPosition, Vector3 newEuler)
        {
            stage = newStage;
            position = newPosition;
            euler = newEuler;
        }
    }

    public enum FinishStage
    {
        WAITING = 0,
        MOVING_IN_PARKING = 1,
        ROTATING = 2,
        FINISHING = 3,
    }
}
