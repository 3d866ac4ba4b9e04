using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Keeps a panel's anchors on the device's safe area (the part of the screen free of notches and
/// rounded corners), following it whenever it or the screen size changes. <see cref="ConformX"/> and
/// <see cref="ConformY"/> choose the axes it follows; on the other the panel keeps the full screen.
/// </summary>
public sealed class SafeArea : SceneBehaviour
{
    private RectTransform? panel;
    private Rect lastSafeArea;
    private (int Width, int Height) lastScreenSize;

    /// <summary>Authored: follow the safe area horizontally.</summary>
    public bool ConformX { get; set; } = true;

    /// <summary>Authored: follow the safe area vertically.</summary>
    public bool ConformY { get; set; } = true;

    public Rect LastSafeArea => lastSafeArea;

    protected override void OnEnable()
    {
        panel = GetComponent<RectTransform>();
        if (panel is null)
        {
            EngineConsole.LogError("Cannot apply safe area - no RectTransform found on " + SceneObject.Name);
            Enabled = false;
            return;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Applies the safe area when it or the screen size changed since it was last applied.</summary>
    public void Refresh()
    {
        if (panel is null) return;
        var screen = Engine.Screen;
        var r = screen.SafeArea;
        if (r == lastSafeArea && lastScreenSize == (screen.Width, screen.Height)) return;
        Apply(r, screen.Width, screen.Height);
    }

    private void Apply(Rect r, int w, int h)
    {
        lastSafeArea = r;
        lastScreenSize = (w, h);
        if (!ConformX) r = r with { X = 0, Width = w };
        if (!ConformY) r = r with { Y = 0, Height = h };
        panel!.AnchorMin = new Vector2(r.X / w, r.Y / h);
        panel.AnchorMax = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
        EngineConsole.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            SceneObject.Name, r.X, r.Y, r.Width, r.Height, w, h));
    }
}
