using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Builds the template of every car and obstacle kind: its model, collider, behaviour and authored values.</summary>
public static class KindTemplates
{
    public static SceneTemplate ForCar(MovableObject kind) => throw new NotImplementedException();
    public static SceneTemplate ForObstacle(Obstacle kind) => throw new NotImplementedException();

    /// <summary>Gives every kind of the database its template.</summary>
    public static void AttachAll(LevelDatabase database) => throw new NotImplementedException();
}
