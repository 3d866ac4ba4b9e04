namespace ExitLane.Platform;

public sealed partial class Engine
{
    private PhysicsWorld? physics;
    private Physics2D? physics2D;

    /// <summary>Flat colliders for point look-ups, made the first time anything needs them.</summary>
    public Physics2D Physics2D => physics2D ??= new Physics2D();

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
