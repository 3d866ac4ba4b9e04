using System.Numerics;
using BenchmarkDotNet.Attributes;
using ExitLane.Platform;

namespace ExitLane.Bench.UI;

/// <summary>
/// The UI model's share of a frame for a screen of 200 elements (100 rounded panels with a caption
/// each): walking the canvas in drawing order with every rectangle checked, the same after a change
/// that moves every rectangle, a pointer hit test, and a caption whose text changes every frame. The
/// drawing itself needs a window: <c>exitlane ui-demo FILE --measure 300</c> measures it.
/// </summary>
[MemoryDiagnoser]
public class UICanvasBenchmarks
{
    private readonly List<CanvasElement> elements = new();
    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    private EventSystem events = null!;
    private RectTransform panel0 = null!;
    private Text counter = null!;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1280, 720);
        var engine = host.Engine;
        events = new SceneObject(engine, "EventSystem").AddComponent<EventSystem>();
        canvas = Canvas.CreateScreen(engine, "Grid", new Vector2(1280f, 720f), 0.5f);
        for (var i = 0; i < 100; i++)
        {
            var panel = UIFactory.CreateImage(canvas.RectTransform, "Panel" + i, new Vector2(115f, 58f), new Color(0.2f, 0.5f, 0.9f), cornerRadius: 12f);
            panel.RectTransform.Place(Vector2.Zero, new Vector2(115f, 58f), new Vector2(20f + i % 10 * 125f, 20f + i / 10 * 68f));
            var caption = UIFactory.CreateText(panel.RectTransform, "Caption", "Item " + i, 20f, Color.White);
            caption.RectTransform.Stretch();
            if (i == 0)
            {
                panel0 = canvas.RectTransform;
                counter = caption;
            }
        }

        host.Step();
    }

    [Benchmark(Description = "collect 200 elements")]
    public int Collect()
    {
        canvas.CollectElements(elements);
        return elements.Count;
    }

    [Benchmark(Description = "collect after a change moving all")]
    public int CollectAfterResize()
    {
        panel0.LocalScale = (tick++ & 1) == 0 ? Vector3.One : new Vector3(0.999f);
        canvas.CollectElements(elements);
        return elements.Count;
    }

    [Benchmark(Description = "hit test one pointer")]
    public bool Raycast() => events.RaycastTop(new Vector2(640f, 360f)) != null;

    [Benchmark(Description = "re-lay a changing caption")]
    public int Relayout()
    {
        counter.Content = (tick++ & 1) == 0 ? "Item 0" : "Item 1";
        return counter.Layout.Glyphs.Count;
    }
}
