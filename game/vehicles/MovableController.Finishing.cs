/*
 * Drives a car off the lot once it touches a road trigger. OnTriggerEnter starts LeaveFrom, which
 * stores the finish point in finishSnap and hands over to LeaveStages. That runs its stages in
 * order, waiting for a child sequence in each: WaitForRoad, DriveTo to the lot's edge, ForwardTurn
 * or ReversingTurn, then DriveTo to the finish point. The stage and the car's pose are saved in
 * finishSnap before each one, and a drive can be entered at a later stage. In the routines, Step
 * returns true to be called again after Current and false to end, and at holds how far it has got.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

public sealed partial class MovableController
{
    /// <summary>
    /// QuarterTurnLength is worked out from this radius, so the two change together: a radius of 3
    /// would need 4.712389, or the car would change pace in the turn.
    /// </summary>
    private const float TurnRadius = 2.5f;

    // the quarter-circle length 2.5 · π / 2
    private const float QuarterTurnLength = 3.926991f;
    /// <summary>
    /// Used both to brake and to pull away in the reversing turn. It also sets the size of that
    /// turn: the radius is speed² / (200 · π) at 400, so harder braking gives a tighter turn.
    /// </summary>
    private const float BrakeAcceleration = 400f;
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;
    private const float ArrivalDistance = 0.001f;
    private const float ReversingOvershoot = 1.5f;
    private const float NudgeDistance = 0.3f;
    private const float NudgeDuration = 0.15f;
    private const float HonkInterval = 0.5f;

    private Action? nudgeBack;
    /// <summary>
    /// The collidable part's local position before the lurch, which NudgeBack returns it to.
    /// </summary>
    private Vector3 nudgeHome;

    /// <summary>A driving car reached a road: it leaves the lot, once, and never while it bounces.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!isMoving || IsFinishing || isCollisionMovement) return;
        CountMove(left: true);
        // Set before the sequence starts, so touching a second road changes nothing. While it is
        // set, OnCollisionEnter ignores this car's own contacts and other cars hold for it instead
        // of bumping.
        IsFinishing = true;
        Road = other.Transform;
        var finishPosition = LevelController.GetFinishPosition(Road);
        StartSequence(MoveToFinish(finishPosition));
        GameAudioController.PlayDrivingAwayAudio();
    }

    /// <summary>The entry from the road trigger: fixes the finish point and records the waiting stage.</summary>
    public IEnumerator<Wait> MoveToFinish(Vector3 finishPosition) => Routine.Reuse(ref leaveFrom).Set(this, finishPosition);

    /// <summary>The stage machine: enters at the snapshot's stage and runs the rest in order, then reports the car finished.</summary>
    public IEnumerator<Wait> MoveToFinish(FinishSnap snap) => Routine.Reuse(ref leaveStages).Set(this, snap.stage);

    /// <summary>Holds the car while another leaving car is close ahead on its road: a lurch and a honk every half second.</summary>
    public IEnumerator<Wait> IsOtherFinishingMovableClose() => Routine.Reuse(ref waitForRoad).Set(this);

    // one instance of each routine per car, started again for every exit: leaving the lot allocates nothing
    private LeaveFrom? leaveFrom;
    private LeaveStages? leaveStages;
    private WaitForRoad? waitForRoad;
    /// <summary>
    /// Serves twice in one exit, to the lot's edge and then to the finish point; the stages wait
    /// for the first drive to end before the second begins.
    /// </summary>
    private DriveTo? driveTo;
    private ForwardTurn? forwardTurn;
    private ReversingTurn? reversingTurn;

    private sealed class LeaveFrom : CarRoutine<LeaveFrom>
    {
        private Vector3 finishPosition;

        public LeaveFrom Set(MovableController car, Vector3 finishPosition)
        {
            this.car = car;
            this.finishPosition = finishPosition;
            return this;
        }

        protected override bool Step(ref int at)
        {
            if (at != 0) return false;
            at = 1;
            // The finish point has to be in the snapshot before the stages run: LeaveStages is
            // given only the stage and reads the point from car.finishSnap for its last drive.
            car.finishSnap.finishPosition = finishPosition;
            car.finishSnap.Save(FinishStage.WAITING, car.Position, car.Euler);
            Current = Wait.For(car.StartSequence(car.MoveToFinish(car.finishSnap)));
            return true;
        }
    }

    private sealed class LeaveStages : CarRoutine<LeaveStages>
    {
        /// <summary>
        /// The stage the run was entered at. It does not change while the stages advance; at does
        /// that. The comparisons below rely on the order WAITING, MOVING_IN_PARKING, ROTATING,
        /// FINISHING: entering at ROTATING, for example, skips the wait and the drive to the edge
        /// and begins with the turn.
        /// </summary>
        private FinishStage stage;

        public LeaveStages Set(MovableController car, FinishStage stage)
        {
            this.car = car;
            this.stage = stage;
            return this;
        }

        protected override bool Step(ref int at)
        {
            switch (at)
            {
                case 0:
                    // a stage outside the known ones goes straight to the end
                    if (stage < FinishStage.WAITING || stage > FinishStage.FINISHING) goto case 4;
                    if (stage <= FinishStage.WAITING)
                    {
                        at = 1;
                        Current = Wait.For(car.StartSequence(car.IsOtherFinishingMovableClose()));
                        return true;
                    }

                    goto case 1;
                case 1:
                    if (stage <= FinishStage.MOVING_IN_PARKING)
                    {
                        car.exhaustParticle?.Play();
                        var target = car.EdgeTarget();
                        car.finishSnap.Save(FinishStage.MOVING_IN_PARKING, car.Position, car.Euler);
                        at = 2;
                        Current = Wait.For(car.StartSequence(car.MoveToTarget(target, final: false)));
                        return true;
                    }

                    goto case 2;
                case 2:
                    if (stage <= FinishStage.ROTATING)
                    {
                        car.finishSnap.Save(FinishStage.ROTATING, car.Position, car.Euler);
                        at = 3;
                        Current = Wait.For(car.StartSequence(car.isMovingBackwards ? car.BeckwardsCircle() : car.MoveInCircle()));
                        return true;
                    }

                    goto case 3;
                case 3:
                    car.finishSnap.Save(FinishStage.FINISHING, car.Position, car.Euler);
                    at = 4;
                    Current = Wait.For(car.StartSequence(car.MoveToTarget(car.finishSnap.finishPosition, final: true)));
                    return true;
                case 4:
                    at = 5;
                    // The car is reported while IsFinishing is still true. Clearing the flag
                    // afterwards releases cars that are yielding to this one, as IsYielding checks
                    // it.
                    LevelController.MovableFinished(car);
                    car.exhaustParticle?.Stop();
                    car.IsFinishing = false;
                    return false;
                default:
                    return false;
            }
        }
    }

    private sealed class WaitForRoad : CarRoutine<WaitForRoad>
    {

        protected override bool Step(ref int at)
        {
            // This routine leaves at untouched, so each step starts again from this check: the car
            // lurches, honks, waits half a second and looks again until the road is free.
            if (!LevelController.IsOtherFinishingMovableClose(car))
            {
                car.IsWaitingForOtherCarToPass = false;
                return false;
            }

            car.IsWaitingForOtherCarToPass = true;
            if (car.collidablePart != null)
            {
                // The lurch out and back takes 0.15 s each way, 0.3 s in all, which fits inside
                // the 0.5 s honk interval. With a shorter interval this would read the position in
                // mid-lurch, and the part would creep away from its place.
                car.nudgeHome = car.collidablePart.LocalPosition;
                var s = car.isMovingBackwards ? -1f : 1f;
                car.Engine.Tweens.MoveLocal(car.collidablePart, car.nudgeHome + new Vector3(0f, 0f, NudgeDistance * s), NudgeDuration)
                    .SetEase(EaseType.QuadOut)
                    .OnComplete(car.nudgeBack ??= car.NudgeBack);
            }

            GameAudioController.PlayHornShortAudio();
            Current = Wait.Seconds(HonkInterval);
            return true;
        }
    }

    /// <summary>Where the straight drive out of the lot ends: the edge line, or 1.5 units beyond it when reversing.</summary>
    internal Vector3 EdgeTarget()
    {
        var p = Position;
        var size = CurrentLevelSize;
        // The level's size.Y is measured along world Z. On a lot 6 by 8, a car driving towards +Z
        // stops at Z = 8, or at 9.5 when reversing, which leaves room for the reversing turn. The
        // other coordinate stays as it is.
        var e = isMovingBackwards ? ReversingOvershoot : 0f;
        var d = movementDirection;
        if (VectorEquality.Same(d, Vector3.UnitZ)) return new Vector3(p.X, 0f, size.Y + e);
        if (VectorEquality.Same(d, -Vector3.UnitZ)) return new Vector3(p.X, 0f, 0f - e);
        if (VectorEquality.Same(d, Vector3.UnitX)) return new Vector3(size.X + e, 0f, p.Z);
        // A direction that matched none of the three above is taken as -X.
        return new Vector3(0f - e, 0f, p.Z);
    }

    /// <summary>
    /// Drives straight towards <paramref name="target"/> at the live speed. The final drive also ends as
    /// soon as the body is out of every camera's view, with the finish sound.
    /// </summary>
    public IEnumerator<Wait> MoveToTarget(Vector3 target, bool final) => Routine.Reuse(ref driveTo).Set(this, target, final);

    /// <summary>The forward turn: a quarter circle of radius 2.5 to the right, at the speed the turn began with.</summary>
    public IEnumerator<Wait> MoveInCircle() => Routine.Reuse(ref forwardTurn).Set(this);

    private sealed class DriveTo : CarRoutine<DriveTo>
    {
        private Vector3 target;
        private bool final;

        public DriveTo Set(MovableController car, Vector3 target, bool final)
        {
            this.car = car;
            this.target = target;
            this.final = final;
            return this;
        }

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            if (at == 0)
            {
                at = 1;
                return true;
            }

            // The speed is read anew each frame, so a change of speed during the drive takes
            // effect at once, unlike in the forward turn.
            car.Position = MoveTowards(car.Position, target, car.speed * car.Time.DeltaTime);
            // A car without a renderer counts as out of view, so its final drive ends on the first
            // moving step. Reaching the target while still visible ends the drive without the
            // sound.
            if (final && (car.movableRenderer is null || !car.movableRenderer.IsVisible))
            {
                GameAudioController.PlayFinishAudio();
                return false;
            }

            return Vector3.Distance(car.Position, target) > ArrivalDistance;
        }
    }

    private sealed class ForwardTurn : CarRoutine<ForwardTurn>
    {
        private float y0;
        private float duration;
        private float angularSpeed;
        private Vector3 centre;
        private float time;

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            if (at == 0)
            {
                at = 1;
                y0 = car.Euler.Y;
                // Needs a speed above zero. At speed 10 the turn takes about 0.39 s, at about 229
                // degrees a second.
                duration = QuarterTurnLength / car.speed;
                angularSpeed = 90f / duration;
                var y0Rad = y0 * DegToRad;
                // The centre lies 2.5 units to the car's right. At yaw 0 that is +X, and the turn
                // ends 2.5 further along both X and Z, at yaw 90.
                centre = car.Position - TurnRadius * new Vector3(MathF.Cos(y0Rad + MathF.PI), 0f, MathF.Sin(y0Rad));
                time = 0f;
                return true;
            }

            time += car.Time.DeltaTime;
            if (time >= duration)
            {
                // Lands on exactly a quarter turn, however far the last frame ran past the
                // duration.
                car.SetCirclePose(centre, y0 + 90f);
                return false;
            }

            car.SetCirclePose(centre, y0 + time * angularSpeed);
            return true;
        }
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
    public IEnumerator<Wait> BeckwardsCircle() => Routine.Reuse(ref reversingTurn).Set(this);

    private sealed class ReversingTurn : CarRoutine<ReversingTurn>
    {
        private float duration;
        private float distance;
        private float r;
        private float theta0;
        private float theta1;
        private Vector3 c1;
        private Vector3 c2;
        private float time;

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            switch (at)
            {
                case 0:
                    at = 1;
                    var v = car.speed;
                    duration = v / BrakeAcceleration;
                    // The braking distance, v² / 800. At speed 40 the car stops in 0.1 s after 2
                    // units.
                    distance = 0.5f * duration * (duration * BrakeAcceleration);
                    // Chosen so that the braking distance covers an eighth of a circle: distance /
                    // r is π / 4, so each arc turns the car 45 degrees. At speed 40 the radius is
                    // about 2.55.
                    r = distance * 4f / MathF.PI;
                    theta0 = car.Euler.Y * DegToRad;
                    c1 = car.Position - r * new Vector3(MathF.Cos(theta0 + MathF.PI), 0f, MathF.Sin(theta0));
                    time = 0f;
                    return true;
                case 1:
                    // the rear leads while the car brakes
                    time += car.Time.DeltaTime;
                    // Distance covered while braking, v · t - ½ · a · t², divided by the radius
                    // gives the angle; it is subtracted because the yaw falls.
                    var theta = theta0 - (time * car.speed - 0.5f * BrakeAcceleration * time * time) / r;
                    car.SetFirstArcPose(c1, r, theta);
                    if (time < duration) return true;
                    theta1 = theta0 - distance / r;
                    car.SetFirstArcPose(c1, r, theta1);
                    // The second centre lies on the opposite side of the car from the first, at
                    // the same radius. The arcs therefore meet with the same position and yaw, and
                    // the car does not jump when it changes direction.
                    c2 = car.Position - r * new Vector3(MathF.Cos(theta1), 0f, MathF.Sin(theta1 + MathF.PI));
                    time = 0f;
                    at = 2;
                    return true;
                default:
                    // then it pulls away forwards
                    time += car.Time.DeltaTime;
                    if (time >= duration)
                    {
                        car.SetSecondArcPose(c2, r, theta1 - distance / r);
                        return false;
                    }

                    // The car starts from rest, so the distance is ½ · a · t². It reaches the
                    // braking distance again at duration, which brings the yaw to 90 degrees below
                    // where it began.
                    car.SetSecondArcPose(c2, r, theta1 - 0.5f * BrakeAcceleration * time * time / r);
                    return true;
            }
        }
    }

    private void SetFirstArcPose(Vector3 centre, float r, float theta)
    {
        Position = centre + r * new Vector3(MathF.Cos(theta + MathF.PI), 0f, MathF.Sin(theta));
        Euler = new Vector3(0f, theta * RadToDeg, 0f);
    }

    private void SetSecondArcPose(Vector3 centre, float r, float theta)
    {
        // Both cosine and sine have the opposite sign from the first arc, because the centre is
        // now on the car's other side. The same falling angle then moves the car forwards instead
        // of backwards.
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
        // A step that would reach or pass the target lands exactly on it, so DriveTo's arrival
        // test is met instead of the car swinging to and fro around the point.
        if (distance <= maxStep || distance == 0f) return target;
        return current + delta / distance * maxStep;
    }
}
