using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The HUD's own code-drawn sprites: the settings gear, the two faces of a switch, the tabs and the lit choice.</summary>
public static class HudSprites
{
    private static readonly Lazy<Sprite> gear = new(PaintGear);
    private static readonly Lazy<Sprite> switchOn = new(() => PaintSwitch(on: true));
    private static readonly Lazy<Sprite> switchOff = new(() => PaintSwitch(on: false));
    private static readonly Lazy<Sprite> tabActive = new(() => PaintTab(new Color(0.2f, 0.45f, 0.9f), "TabActive"));
    private static readonly Lazy<Sprite> tabInactive = new(() => PaintTab(new Color(0.86f, 0.87f, 0.9f), "TabInactive"));
    private static readonly Lazy<Sprite> choiceLit = new(() => PaintTab(new Color(0.62f, 0.76f, 1f), "ChoiceLit"));
    private static readonly Lazy<Sprite> star = new(PaintStar);
    private static readonly Lazy<Sprite> padlock = new(PaintPadlock);
    private static readonly Lazy<Sprite> undo = new(PaintUndo);
    private static readonly Lazy<Sprite> bulb = new(PaintBulb);
    private static readonly Lazy<Sprite> levels = new(PaintLevels);
    private static readonly Lazy<Sprite> car = new(PaintCar);

    /// <summary>Starts painting every HUD sprite on worker threads, so the first frame finds them made.</summary>
    public static void PaintInBackground() => BuiltinSprites.PaintInBackground(
        gear, switchOn, switchOff, tabActive, tabInactive, choiceLit, star, padlock, undo, bulb, levels, car);

    public static Sprite Gear => gear.Value;
    public static Sprite SwitchOn => switchOn.Value;
    public static Sprite SwitchOff => switchOff.Value;

    /// <summary>Nine-sliced backgrounds of the settings tabs (the active one filled, the others light).</summary>
    public static Sprite TabActive => tabActive.Value;
    public static Sprite TabInactive => tabInactive.Value;

    /// <summary>The nine-sliced fill behind the lit choice of a row of choices.</summary>
    public static Sprite ChoiceLit => choiceLit.Value;

    /// <summary>A white five-pointed star with a soft dark rim, tinted gold when earned and grey when not.</summary>
    public static Sprite Star => star.Value;

    /// <summary>A white padlock, for a level that is not open yet.</summary>
    public static Sprite Padlock => padlock.Value;

    /// <summary>An arrow curling back to the left: undo.</summary>
    public static Sprite Undo => undo.Value;

    /// <summary>A light bulb: the hint.</summary>
    public static Sprite Bulb => bulb.Value;

    /// <summary>A grid of nine tiles: the level select.</summary>
    public static Sprite Levels => levels.Value;

    /// <summary>A car seen from the side, white with dark windows and wheels, so a tint paints its body: the garage.</summary>
    public static Sprite Car => car.Value;

    private static Sprite PaintCar()
    {
        var p = new SpritePainter(128, 128);
        var glass = new Color(0.3f, 0.32f, 0.36f);
        var tyre = new Color(0.1f, 0.1f, 0.12f);
        Span<Vector2> cabin = stackalloc Vector2[] { new(28f, 62f), new(42f, 32f), new(86f, 32f), new(102f, 62f) };
        p.Polygon(cabin, Color.White);
        Span<Vector2> window = stackalloc Vector2[] { new(40f, 60f), new(49f, 40f), new(80f, 40f), new(90f, 60f) };
        p.Polygon(window, glass);
        p.Line(new Vector2(64f, 40f), new Vector2(64f, 60f), 6f, Color.White);
        p.RoundedRect(6f, 58f, 116f, 38f, 14f, Color.White);
        p.Circle(new Vector2(34f, 96f), 15f, tyre);
        p.Circle(new Vector2(94f, 96f), 15f, tyre);
        p.Circle(new Vector2(34f, 96f), 6f, Color.White);
        p.Circle(new Vector2(94f, 96f), 6f, Color.White);
        return p.ToSprite("Car");
    }

    // rows grow downwards in the painter
    private static Sprite PaintUndo()
    {
        var p = new SpritePainter(128, 128);
        p.Arc(new Vector2(70f, 70f), 32f, 16f, -90f, 90f, Color.White);
        p.Line(new Vector2(70f, 38f), new Vector2(44f, 38f), 16f, Color.White);
        p.Line(new Vector2(70f, 102f), new Vector2(40f, 102f), 16f, Color.White);
        Span<Vector2> head = stackalloc Vector2[] { new(14f, 38f), new(48f, 12f), new(48f, 64f) };
        p.Polygon(head, Color.White);
        return p.ToSprite("Undo");
    }

    private static Sprite PaintBulb()
    {
        var p = new SpritePainter(128, 128);
        p.Circle(new Vector2(64f, 50f), 36f, Color.White);
        Span<Vector2> neck = stackalloc Vector2[] { new(40f, 66f), new(88f, 66f), new(80f, 92f), new(48f, 92f) };
        p.Polygon(neck, Color.White);
        p.RoundedRect(46f, 96f, 36f, 10f, 4f, Color.White);
        p.RoundedRect(50f, 110f, 28f, 10f, 4f, Color.White);
        return p.ToSprite("Bulb");
    }

    private static Sprite PaintLevels()
    {
        var p = new SpritePainter(128, 128);
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                p.RoundedRect(10f + c * 38f, 10f + r * 38f, 32f, 32f, 8f, Color.White);
        return p.ToSprite("Levels");
    }

    private static Sprite PaintStar()
    {
        var p = new SpritePainter(128, 128);
        Span<Vector2> points = stackalloc Vector2[10];
        var c = new Vector2(64f, 68f);
        for (var i = 0; i < 10; i++)
        {
            // the first point straight up; outer and inner points alternate
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? 60f : 25f;
            points[i] = c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * r;
        }

        p.Polygon(points, new Color(0f, 0f, 0f, 0.35f), grow: 3f);
        p.Polygon(points, Color.White);
        return p.ToSprite("Star");
    }

    private static Sprite PaintPadlock()
    {
        var p = new SpritePainter(128, 128);
        // rows grow downwards: the shackle on top, the body below
        p.Arc(new Vector2(64f, 52f), 26f, 14f, 0f, 180f, Color.White);
        p.Line(new Vector2(38f, 52f), new Vector2(38f, 66f), 14f, Color.White);
        p.Line(new Vector2(90f, 52f), new Vector2(90f, 66f), 14f, Color.White);
        p.RoundedRect(22f, 62f, 84f, 60f, 12f, Color.White);
        return p.ToSprite("Padlock");
    }

    private static Sprite PaintGear()
    {
        var p = new SpritePainter(128, 128);
        var c = new Vector2(64f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + dir * 30f, c + dir * 54f, 20f, Color.White);
        }

        p.Ring(c, 42f, 18f, Color.White);
        return p.ToSprite("Gear");
    }

    private static Sprite PaintTab(Color color, string name)
    {
        var p = new SpritePainter(96, 96);
        p.RoundedRect(0, 0, 96, 96, 30, color);
        return p.ToSprite(name, new Vector4(32f));
    }

    private static Sprite PaintSwitch(bool on)
    {
        var p = new SpritePainter(192, 96);
        var track = on ? new Color(0.2f, 0.72f, 0.38f) : new Color(0.62f, 0.64f, 0.68f);
        p.RoundedRect(2, 2, 188, 92, 46, track);
        p.Circle(new Vector2(on ? 144f : 48f, 48f), 38f, Color.White);
        return p.ToSprite(on ? "SwitchOn" : "SwitchOff");
    }
}
