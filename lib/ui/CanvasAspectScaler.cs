using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// When enabled, widens or narrows its rectangle by the ratio of the main camera's aspect to a design
/// aspect (<see cref="DesignSize"/>, or the rectangle's own size when that is zero), keeping the height.
/// </summary>
public sealed class CanvasAspectScaler : SceneBehaviour
{
    /// <summary>Authored: the size the layout was designed at; zero means the rectangle's own size.</summary>
    public Vector2 DesignSize { get; set; }

    protected override void OnEnable() => Scale();

    public void Scale()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var b = DesignSize != Vector2.Zero ? DesignSize : rect.Size;
        if (b.X <= 0f || b.Y <= 0f) return;
        var a = b.X / b.Y;
        var camera = Engine.Rendering.MainCamera;
        if (camera is null)
        {
            EngineConsole.LogWarning("[CanvasAspectScaler]::No main camera found!");
            return;
        }

        var c = camera.Aspect;
        rect.Size = new Vector2(b.X / (a / c), b.Y);
    }
}
