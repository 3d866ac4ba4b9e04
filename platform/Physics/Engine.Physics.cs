namespace ExitLane.Platform;

public sealed partial class Engine
{
    private PhysicsWorld? physics;

    /// <summary>The physics world, made (and put among the fixed-step systems) the first time anything needs it.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (physics is null)
            {
                physics = new PhysicsWorld(this);
                FixedStepSystems.Add(physics);
            }

            return physics;
        }
    }
}
