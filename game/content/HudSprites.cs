/*
 * Paints each sprite in code the first time its property is read, then hands out that same
 * instance through a static Lazy for the rest of the process.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The HUD's own code-drawn sprites (white shapes, tinted by their images): the settings gear and the two faces of a switch.</summary>
public static class HudSprites
{
    private static readonly Lazy<Sprite> gear = new(PaintGear);
    private static readonly Lazy<Sprite> switchOn = new(() => PaintSwitch(on: true));
    private static readonly Lazy<Sprite> switchOff = new(() => PaintSwitch(on: false));

    public static Sprite Gear => gear.Value;
    public static Sprite SwitchOn => switchOn.Value;
    public static Sprite SwitchOff => switchOff.Value;

    private static Sprite PaintGear()
    {
        var p = new SpritePainter(128, 128);
        var c = new Vector2(64f);
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth 45 degrees apart: i = 2 points along (0, 1) and draws from (64, 94) to
            // (64, 118), overlapping the ring.
            var a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + dir * 30f, c + dir * 54f, 20f, Color.White);
        }

        p.Ring(c, 42f, 18f, Color.White);
        return p.ToSprite("Gear");
    }

    private static Sprite PaintSwitch(bool on)
    {
        var p = new SpritePainter(192, 96);
        var track = on ? new Color(0.2f, 0.72f, 0.38f) : new Color(0.62f, 0.64f, 0.68f);
        // Radius 46 is half the height of 92, which makes the ends semicircles centred at x = 48
        // and x = 144, where the knob sits with an even margin of 46 - 38 = 8.
        p.RoundedRect(2, 2, 188, 92, 46, track);
        p.Circle(new Vector2(on ? 144f : 48f, 48f), 38f, Color.White);
        return p.ToSprite(on ? "SwitchOn" : "SwitchOff");
    }
}
