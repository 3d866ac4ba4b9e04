/*
 * Builds the move counter in the HUD and the panel for running out of moves, and joins them
 * through one MoveLimitController. Build makes the pill, calls BuildPanel, and hands both to the
 * controller before that goes active. BuildPanel makes a canvas of its own, connects the buttons
 * to the screen component and registers the finished object with GameScreens.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;

namespace ExitLane.Game;

/// <summary>The move limit's HUD pill and its out-of-moves panel (a screen of the game's view stack).</summary>
public static class MoveLimitBuilder
{
    private static readonly Color PillColor = new(0.06f, 0.08f, 0.12f, 0.9f);
    private static readonly Color UndoColor = new(0.22f, 0.55f, 0.95f);
    private static readonly Color ReplayColor = new(0.98f, 0.58f, 0.16f);

    public static MoveLimitController Build(Engine engine, RectTransform hudSafeArea)
    {
        // The size is zero here because Place sets the real one, 380 by 76, hanging from the top
        // centre of the safe area.
        var pill = UIFactory.CreateImage(hudSafeArea, "Moves Left", Vector2.Zero, PillColor, BuiltinSprites.RoundedPanel, 38f);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(380f, 76f), new Vector2(0f, -182f));
        // The pill only shows a number, so its image must not catch presses meant for what lies
        // under it.
        pill.RaycastTarget = false;
        var caption = UIFactory.CreateText(pill.RectTransform, "Caption", MoveLimit.Caption(0), 44f, Color.White, TextAnchor.MiddleCenter);
        caption.RectTransform.Stretch();
        caption.Bold = true;
        caption.Wrap = false;

        var panel = BuildPanel(engine);
        // Created inactive and switched on only after the three references are set, so the
        // controller does not start without them.
        var o = new SceneObject(engine, "Move Limit", active: false);
        var controller = o.AddComponent<MoveLimitController>(c =>
        {
            c.pill = pill.SceneObject;
            c.caption = caption;
            c.panel = panel;
        });
        o.SetActive(true);
        return controller;
    }

    private static OutOfMovesScreen BuildPanel(Engine engine)
    {
        var canvas = Canvas.CreateScreen(engine, "Out Of Moves", HudBuilder.ReferenceResolution, 0f, HudBuilder.SETTINGS_SORT_ORDER);
        canvas.MinimumSize = HudBuilder.OutOfMovesMinimumSize;
        var o = canvas.SceneObject;
        o.AddComponent<CanvasScalerUtility>();
        var root = canvas.RectTransform;

        // the dimmed backdrop takes every press: the lot stays still under the panel
        var dim = UIFactory.CreateImage(root, "Dim", Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        // Stretched over the whole canvas and created before the card, so the card and its buttons
        // lie on top of it.
        dim.RectTransform.Stretch();
        var card = UIFactory.CreateImage(root, "Card", new Vector2(860f, 640f), new Color(0.97f, 0.97f, 0.98f), BuiltinSprites.RoundedPanel, 48f);
        var c = card.RectTransform;
        var title = UIFactory.CreateText(c, "Title", OutOfMovesScreen.Title, 72f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 110f), new Vector2(0f, -50f));
        title.Bold = true;
        var message = UIFactory.CreateText(c, "Message", OutOfMovesScreen.Message, 42f, new Color(0.3f, 0.32f, 0.36f), TextAnchor.MiddleCenter);
        message.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(740f, 200f), new Vector2(0f, -190f));

        // Must exist before the buttons, which take its methods as their click handlers.
        var screen = o.AddComponent<OutOfMovesScreen>();
        var undo = UIFactory.CreateButton(c, "Undo", "UNDO", new Vector2(340f, 130f), screen.UndoLastMove, UndoColor, 54f);
        // Place sets the size again, so a new size has to go in both calls. With centres at -190
        // and 190 and a width of 340, the two buttons leave a gap of 40.
        undo.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(340f, 130f), new Vector2(-190f, 60f));
        var replay = UIFactory.CreateButton(c, "Replay", "REPLAY", new Vector2(340f, 130f), screen.Replay, ReplayColor, 54f);
        replay.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(340f, 130f), new Vector2(190f, 60f));
        // Done last, when the panel's content is complete.
        GameScreens.Adopt(o);
        return screen;
    }
}
