namespace ExitLane.Platform;

/// <summary>
/// Where the physics library's step spent its time, in milliseconds as the library measures it: finding contacts
/// (the overlaps' contact search and the swept search), solving them, and bringing the broad phase's tree up to
/// date; <see cref="Total"/> is the whole library step, those three included. Our own work around the step (the
/// scene's sync, the write-back, the hooks) is not in it.
/// </summary>
public readonly record struct PhysicsStepTimes(double Contacts, double Solver, double BroadPhase, double Total)
{
    public static PhysicsStepTimes operator +(PhysicsStepTimes a, PhysicsStepTimes b) =>
        new(a.Contacts + b.Contacts, a.Solver + b.Solver, a.BroadPhase + b.BroadPhase, a.Total + b.Total);

    public static PhysicsStepTimes operator -(PhysicsStepTimes a, PhysicsStepTimes b) =>
        new(a.Contacts - b.Contacts, a.Solver - b.Solver, a.BroadPhase - b.BroadPhase, a.Total - b.Total);
}
