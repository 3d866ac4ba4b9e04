using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The tuning asset: car body colours and the steps of the collision shake.</summary>
public sealed class GameConfigurations
{
    private readonly Color[] bodyColors;
    private readonly CollisionData[] collisionData;

    public GameConfigurations(float maxSpeed, float acceleration, IReadOnlyList<Color> bodyColors, IReadOnlyList<CollisionData> collisionData)
    {
        MaxSpeed = maxSpeed;
        Acceleration = acceleration;
        this.bodyColors = new Color[bodyColors.Count];
        for (var i = 0; i < this.bodyColors.Length; i++) this.bodyColors[i] = bodyColors[i];
        this.collisionData = new CollisionData[collisionData.Count];
        for (var i = 0; i < this.collisionData.Length; i++) this.collisionData[i] = collisionData[i];
    }

    /// <summary>Kept for the asset's completeness; each car kind carries its own speed values.</summary>
    public float MaxSpeed { get; }

    /// <summary>As <see cref="MaxSpeed"/>.</summary>
    public float Acceleration { get; }

    public int ColorsCount => bodyColors.Length;

    /// <summary>The shake steps, in order.</summary>
    public IReadOnlyList<CollisionData> CollisionData => collisionData;

    /// <summary>The colour at the index, or opaque white outside 0..ColorsCount-1.</summary>
    public Color GetMovableBodyColor(int index) =>
        (uint)index < (uint)bodyColors.Length ? bodyColors[index] : Color.White;

    /// <summary>A colour drawn uniformly from the list; an empty list is a range error.</summary>
    public Color GetRandomMovableBodyColor(Random random)
    {
        if (bodyColors.Length == 0) throw new ArgumentOutOfRangeException(nameof(bodyColors), "the tuning asset holds no body colours");
        return bodyColors[random.Next(bodyColors.Length)];
    }
}
