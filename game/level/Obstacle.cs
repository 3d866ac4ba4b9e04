using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>One obstacle kind: its id in level files, the cells it covers at angle 0 and the template it is built from.</summary>
public sealed class Obstacle
{
    private SceneTemplate? obstacleTemplate;

    public Obstacle(string id, GridPair size, bool isMoving = false, int index = -1, SceneTemplate? template = null)
    {
        Id = id;
        Size = size;
        IsMoving = isMoving;
        Index = index;
        obstacleTemplate = template;
    }

    /// <summary>The id level files name this kind by; it never changes meaning.</summary>
    public string Id { get; }

    /// <summary>Columns x rows covered at angle 0.</summary>
    public GridPair Size { get; }

    /// <summary>The kind runs a movement cycle (a gate): cars may pass its cells once it opens.</summary>
    public bool IsMoving { get; }

    /// <summary>Position in the database's obstacle list; it names the kind's pool. -1 outside a database.</summary>
    public int Index { get; }

    public bool HasTemplate => obstacleTemplate != null;

    /// <summary>The template each obstacle of this kind is instantiated from.</summary>
    public SceneTemplate ObstacleTemplate =>
        obstacleTemplate ?? throw new InvalidOperationException($"obstacle kind \"{Id}\" has no template attached");

    /// <summary>Gives the kind its template once, when the content is assembled.</summary>
    public void AttachTemplate(SceneTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (obstacleTemplate != null && !ReferenceEquals(obstacleTemplate, template))
            throw new InvalidOperationException($"obstacle kind \"{Id}\" already has a template");
        obstacleTemplate = template;
    }

    public override string ToString() => Id;
}
