namespace ExitLane.Platform;

/// <summary>Moves a graphic's colour, alpha included, from its colour when the tween begins.</summary>
internal sealed class GraphicColorTween : Tween
{
    private readonly Graphic graphic;
    private readonly Color to;
    private Color from;

    public GraphicColorTween(Graphic graphic, Color to, float duration) : base(graphic, graphic.IsAttached ? graphic.SceneObject : null, duration)
    {
        this.graphic = graphic;
        this.to = to;
    }

    protected override void Begin() => from = graphic.Color;

    protected override void Apply(float eased, float linear) => graphic.Color = Color.Lerp(from, to, eased);
}
