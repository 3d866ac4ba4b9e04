using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>One car kind: its id in level files, its footprint (width x length), its driving values and its template.</summary>
public sealed class MovableObject
{
    private SceneTemplate? movableTemplate;

    public MovableObject(string id, GridPair size, float acceleration, float maxSpeed, int index = -1, SceneTemplate? template = null)
    {
        Id = id;
        Size = size;
        Acceleration = acceleration;
        MaxSpeed = maxSpeed;
        Index = index;
        movableTemplate = template;
    }

    /// <summary>The id level files name this kind by; it never changes meaning.</summary>
    public string Id { get; }

    /// <summary>Size.X is the width, Size.Y the length along the driving axis.</summary>
    public GridPair Size { get; }

    public int Length => Size.Y;

    /// <summary>Gain of speed per second while driving, units/s².</summary>
    public float Acceleration { get; }

    /// <summary>Speed cap, units/s.</summary>
    public float MaxSpeed { get; }

    /// <summary>Position in the database's car list; it names the kind's pool. -1 outside a database.</summary>
    public int Index { get; }

    public bool HasTemplate => movableTemplate != null;

    /// <summary>The template each car of this kind is instantiated from.</summary>
    public SceneTemplate MovableTemplate =>
        movableTemplate ?? throw new InvalidOperationException($"car kind \"{Id}\" has no template attached");

    /// <summary>Gives the kind its template once, when the content is assembled.</summary>
    public void AttachTemplate(SceneTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (movableTemplate != null && !ReferenceEquals(movableTemplate, template))
            throw new InvalidOperationException($"car kind \"{Id}\" already has a template");
        movableTemplate = template;
    }

    public override string ToString() => Id;
}
