using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Draws the particles of the <see cref="ParticleEffect"/> on the same object as sprites on the canvas, for
/// effects that fly over the UI (coins into a counter). The effect's particles are in canvas units (origin at
/// the canvas's lower-left corner, y up; z is ignored), its size is in canvas units too, and the 3D pass
/// leaves it alone. Each particle is drawn in its current colour times this graphic's colour.
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleEffect? effect;

    public Sprite? Sprite { get; set; }

    public ParticleEffect? Effect => effect;

    protected override void OnCreate()
    {
        base.OnCreate();
        RaycastTarget = false;
        effect = GetComponent<ParticleEffect>() ?? SceneObject.AddComponent<ParticleEffect>();
        effect.DrawnInWorld = false;
        effect.GravityModifier = 0f;
    }

    /// <summary>A canvas point from a screen pixel of this graphic's screen canvas.</summary>
    public Vector3 ScreenToCanvas(Vector2 screenPixel)
    {
        var scale = RectTransform.Canvas?.ScaleFactor ?? 1f;
        return new Vector3(screenPixel / scale, 0f);
    }

    public override bool HitTest(Vector2 local) => false;
}
