using System.Globalization;
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>
/// Shows a smoothed frame time and rate, "16.7 ms (60 fps)", in its text. The text is only rebuilt when
/// what it shows changes, so a steady frame rate makes no garbage.
/// </summary>
public sealed class FPSDisplay : SceneBehaviour
{
    private float deltaTime;
    private int shownTenths = -1;
    private int shownFps = -1;

    public Text? UIElement { get; set; }

    public float DeltaTime => deltaTime;

    protected override void OnEnable()
    {
        shownTenths = shownFps = -1;
        deltaTime = 0f;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        deltaTime = deltaTime <= 0f ? dt : deltaTime + (dt - deltaTime) * 0.1f;
        if (UIElement is null) return;
        var tenths = (int)MathF.Round(deltaTime * 10000f);
        var fps = (int)MathF.Round(1f / deltaTime);
        if (tenths == shownTenths && fps == shownFps) return;
        shownTenths = tenths;
        shownFps = fps;
        UIElement.Content = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
    }
}
