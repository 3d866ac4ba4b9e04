using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

public sealed partial class MovableController
{
    private const float TurnRadius = 2.5f;

    // the quarter-circle length 2.5 · π / 2
    private const float QuarterTurnLength = 3.926991f;
    private const float BrakeAcceleration = 400f;
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;
    private const float ArrivalDistance = 0.001f;
    private const float ReversingOvershoot = 1.5f;
    private const float NudgeDistance = 0.3f;
    private const float NudgeDuration = 0.15f;
    private const float HonkInterval = 0.5f;

    private Action? nudgeBack;
    private Vector3 nudgeHome;

    /// <summary>A driving car reached a road: it leaves the lot, once, and never while it bounces.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!isMoving || IsFinishing || isCollisionMovement) return;
        IsFinishing = true;
        Road = other.Transform;
        var finishPosition = LevelController.GetFinishPosition(Road);
        StartSequence(MoveToFinish(finishPosition));
        GameAudioController.PlayDrivingAwayAudio();
    }

    /// <summary>The entry from the road trigger: fixes the finish point and records the waiting stage.</summary>
    public IEnumerator<Wait> MoveToFinish(Vector3 finishPosition)
    {
        finishSnap.finishPosition = finishPosition;
        finishSnap.Save(FinishStage.WAITING, Position, Euler);
        yield return Wait.For(StartSequence(MoveToFinish(finishSnap)));
    }

    /// <summary>The stage machine: enters at the snapshot's stage and runs the rest in order, then reports the car finished.</summary>
    public IEnumerator<Wait> MoveToFinish(FinishSnap snap)
    {
        var stage = snap.stage;

        // a stage outside the known ones goes straight to the end
        if (stage >= FinishStage.WAITING && stage <= FinishStage.FINISHING)
        {
            if (stage <= FinishStage.WAITING)
                yield return Wait.For(StartSequence(IsOtherFinishingMovableClose()));

            if (stage <= FinishStage.MOVING_IN_PARKING)
            {
                exhaustParticle?.Play();
                var target = EdgeTarget();
                finishSnap.Save(FinishStage.MOVING_IN_PARKING, Position, Euler);
                yield return Wait.For(StartSequence(MoveToTarget(target, final: false)));
            }

            if (stage <= FinishStage.ROTATING)
            {
                finishSnap.Save(FinishStage.ROTATING, Position, Euler);
                yield return Wait.For(StartSequence(isMovingBackwards ? BeckwardsCircle() : MoveInCircle()));
            }

            finishSnap.Save(FinishStage.FINISHING, Position, Euler);
            yield return Wait.For(StartSequence(MoveToTarget(finishSnap.finishPosition, final: true)));
        }

        LevelController.MovableFinished(this);
        exhaustParticle?.Stop();
        IsFinishing = false;
    }

    /// <summary>Holds the car while another leaving car is close ahead on its road: a lurch and a honk every half second.</summary>
    public IEnumerator<Wait> IsOtherFinishingMovableClose()
    {
        while (true)
        {
            if (!LevelController.IsOtherFinishingMovableClose(this))
            {
                IsWaitingForOtherCarToPass = false;
                yield break;
            }

            IsWaitingForOtherCarToPass = true;
            if (collidablePart != null)
            {
                nudgeHome = collidablePart.LocalPosition;
                var s = isMovingBackwards ? -1f : 1f;
                Engine.Tweens.MoveLocal(collidablePart, nudgeHome + new Vector3(0f, 0f, NudgeDistance * s), NudgeDuration)
                    .SetEase(EaseType.QuadOut)
                    .OnComplete(nudgeBack ??= NudgeBack);
            }

            GameAudioController.PlayHornShortAudio();
            yield return Wait.Seconds(HonkInterval);
        }
    }

    /// <summary>Where the straight drive out of the lot ends: the edge line, or 1.5 units beyond it when reversing.</summary>
    internal Vector3 EdgeTarget()
    {
        var p = Position;
        var size = CurrentLevelSize;
        var e = isMovingBackwards ? ReversingOvershoot : 0f;
        var d = movementDirection;
        if (VectorEquality.Same(d, Vector3.UnitZ)) return new Vector3(p.X, 0f, size.Y + e);
        if (VectorEquality.Same(d, -Vector3.UnitZ)) return new Vector3(p.X, 0f, 0f - e);
        if (VectorEquality.Same(d, Vector3.UnitX)) return new Vector3(size.X + e, 0f, p.Z);
        return new Vector3(0f - e, 0f, p.Z);
    }

    /// <summary>
    /// Drives straight towards <paramref name="target"/> at the live speed. The final drive also ends as
    /// soon as the body is out of every camera's view, with the finish sound.
    /// </summary>
    public IEnumerator<Wait> MoveToTarget(Vector3 target, bool final)
    {
        yield return Wait.NextFrame;
        while (true)
        {
            Position = MoveTowards(Position, target, speed * Time.DeltaTime);
            if (final && (movableRenderer is null || !movableRenderer.IsVisible))
            {
                GameAudioController.PlayFinishAudio();
                yield break;
            }

            if (Vector3.Distance(Position, target) <= ArrivalDistance) yield break;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The forward turn: a quarter circle of radius 2.5 to the right, at the speed the turn began with.</summary>
    public IEnumerator<Wait> MoveInCircle()
    {
        var y0 = Euler.Y;
        var duration = QuarterTurnLength / speed;
        var angularSpeed = 90f / duration;
        var y0Rad = y0 * DegToRad;
        var centre = Position - TurnRadius * new Vector3(MathF.Cos(y0Rad + MathF.PI), 0f, MathF.Sin(y0Rad));
        var time = 0f;

        while (true)
        {
            yield return Wait.NextFrame;
            time += Time.DeltaTime;
            if (time >= duration) break;
            SetCirclePose(centre, y0 + time * angularSpeed);
        }

        SetCirclePose(centre, y0 + 90f);
    }

    private void SetCirclePose(Vector3 centre, float angle)
    {
        var rad = angle * DegToRad;
        Position = centre + TurnRadius * new Vector3(MathF.Cos(rad + MathF.PI), 0f, MathF.Sin(rad));
        Euler = new Vector3(0f, angle, 0f);
    }

    /// <summary>
    /// The reversing turn: the rear leads along one arc while the car brakes to a stop, then it pulls away
    /// forwards along a second arc of the same radius; together a quarter turn anticlockwise.
    /// </summary>
    public IEnumerator<Wait> BeckwardsCircle()
    {
        var v = speed;
        var duration = v / BrakeAcceleration;
        var distance = 0.5f * duration * (duration * BrakeAcceleration);
        var r = distance * 4f / MathF.PI;
        var theta0 = Euler.Y * DegToRad;
        var c1 = Position - r * new Vector3(MathF.Cos(theta0 + MathF.PI), 0f, MathF.Sin(theta0));
        var time = 0f;

        while (true)
        {
            yield return Wait.NextFrame;
            time += Time.DeltaTime;
            var theta = theta0 - (time * speed - 0.5f * BrakeAcceleration * time * time) / r;
            SetFirstArcPose(c1, r, theta);
            if (time >= duration) break;
        }

        var theta1 = theta0 - distance / r;
        SetFirstArcPose(c1, r, theta1);
        var c2 = Position - r * new Vector3(MathF.Cos(theta1), 0f, MathF.Sin(theta1 + MathF.PI));
        time = 0f;

        while (true)
        {
            yield return Wait.NextFrame;
            time += Time.DeltaTime;
            if (time >= duration) break;
            SetSecondArcPose(c2, r, theta1 - 0.5f * BrakeAcceleration * time * time / r);
        }

        SetSecondArcPose(c2, r, theta1 - distance / r);
    }

    private void SetFirstArcPose(Vector3 centre, float r, float theta)
    {
        Position = centre + r * new Vector3(MathF.Cos(theta + MathF.PI), 0f, MathF.Sin(theta));
        Euler = new Vector3(0f, theta * RadToDeg, 0f);
    }

    private void SetSecondArcPose(Vector3 centre, float r, float theta)
    {
        Position = centre + r * new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta + MathF.PI));
        Euler = new Vector3(0f, theta * RadToDeg, 0f);
    }

    private void NudgeBack()
    {
        if (collidablePart != null)
            Engine.Tweens.MoveLocal(collidablePart, nudgeHome, NudgeDuration).SetEase(EaseType.SineInOut);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return target;
        return current + delta / distance * maxStep;
    }
}
