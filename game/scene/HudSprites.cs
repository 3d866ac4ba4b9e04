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

    public static Sprite Gear => gear.Value;
    public static Sprite SwitchOn => switchOn.Value;
    public static Sprite SwitchOff => switchOff.Value;

    /// <summary>Nine-sliced backgrounds of the settings tabs (the active one filled, the others light).</summary>
    public static Sprite TabActive => tabActive.Value;
    public static Sprite TabInactive => tabInactive.Value;

    /// <summary>The nine-sliced fill behind the lit choice of a row of choices.</summary>
    public static Sprite ChoiceLit => choiceLit.Value;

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
