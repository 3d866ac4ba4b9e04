/*
 * Plays an obstacle's hit effect, with ObstacleController.Collide passing the heading of the hit
 * as a yaw.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>An obstacle's hit particle, turned towards the hit unless told otherwise.</summary>
public sealed class ObstacleCollisionParticle : SceneBehaviour
{
    internal ParticleEffect? particle;
    internal bool changeRotation = true;

    private Vector3 initialRotation;

    public ParticleEffect? Particle => particle;
    public bool ChangeRotation => changeRotation;
    public Vector3 InitialRotation => initialRotation;

    protected override void OnCreate()
    {
        if (particle != null) initialRotation = particle.Transform.LocalEulerAngles;
    }

    public void Collide(Vector3 rotation)
    {
        if (particle is null) return;
        // The sum starts from the angles kept at creation, so a base yaw of 10 and a heading of 90
        // give 100 on a repeated hit too, not 190.
        if (changeRotation) particle.Transform.EulerAngles = initialRotation + rotation;
        particle.Play();
    }
}
