using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

/// <summary>A headless engine with an event system and one screen canvas at the screen's own resolution.</summary>
internal sealed class UIHelper
{
    public UIHelper(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        Events = new SceneObject(Engine, "EventSystem").AddComponent<EventSystem>();
        Canvas = ExitLane.Platform.Canvas.CreateScreen(Engine, "HUD", new Vector2(width, height));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public EventSystem Events { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>An image at a place on the screen canvas, its lower-left corner at (x, y).</summary>
    public Image Box(string name, float x, float y, float w, float h, RectTransform? parent = null)
    {
        var image = UIFactory.CreateImage(parent ?? Root, name, new Vector2(w, h), Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return image;
    }

    public void Tap(float x, float y) => Host.Tap(x, y);
}

/// <summary>Records the pointer events an object receives.</summary>
internal sealed class Recorder : SceneBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position.X:0},{e.Position.Y:0}");
    public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X:0},{e.Position.Y:0}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position.X:0},{e.Position.Y:0}");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnSubmit() => Events.Add("submit");
}

/// <summary>A camera stand-in: rays from a point through a plane one unit ahead, looking along +z.</summary>
internal sealed class StraightRays : IScreenRaySource
{
    public Vector3 Eye = new(0f, 0f, -10f);
    public float PixelsPerUnit = 100f;
    public Vector2 ScreenCentre = new(540f, 960f);

    public bool TryScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var d = (screenPoint - ScreenCentre) / PixelsPerUnit;
        origin = Eye + new Vector3(d, 0f);
        direction = Vector3.UnitZ;
        return true;
    }
}
