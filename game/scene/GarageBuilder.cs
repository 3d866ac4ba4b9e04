using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;

namespace ExitLane.Game;

/// <summary>
/// Builds the garage screen (<see cref="GarageScreen"/>): a card on the lower part of the screen over a light dim,
/// so the lot and the town behind it show the preview, with the balance, the PAINT and TOWN tabs (their rows are
/// made when the screen first opens), a line for what happened, the action button and CLOSE.
/// </summary>
public static class GarageBuilder
{
    /// <summary>The least canvas size the card needs, so a larger interface size never pushes it off.</summary>
    public static readonly Vector2 MinimumSize = new(980f, 1420f);

    public static readonly Vector2 CardSize = new(960f, 1300f);

    private static readonly Color ActionColor = new(0.16f, 0.7f, 0.45f);
    private static readonly Color CloseColor = new(0.45f, 0.48f, 0.55f);

    public static GarageScreen Build(Engine engine)
    {
        // a light dim, so the previewed paint and town show through
        var (canvas, group, fader) = HudBuilder.CreateFadingScreen(engine, "Garage", MinimumSize, 0.25f);
        var o = canvas.SceneObject;
        var root = canvas.RectTransform;

        var card = UIFactory.CreateImage(root, "Card", Vector2.Zero, new Color(0.97f, 0.97f, 0.98f), BuiltinSprites.RoundedPanel, 48f);
        var c = card.RectTransform;
        c.Place(new Vector2(0.5f, 0f), CardSize, new Vector2(0f, 40f));
        var title = UIFactory.CreateText(c, "Title", "GARAGE", 76f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(500f, 120f), new Vector2(0f, -40f));
        title.Bold = true;

        var balance = UIFactory.CreateImage(c, "Balance", Vector2.Zero, new Color(0.06f, 0.08f, 0.12f, 0.9f), BuiltinSprites.RoundedPanel, 40f);
        balance.RectTransform.Place(new Vector2(1f, 1f), new Vector2(230f, 84f), new Vector2(-40f, -58f));
        balance.RaycastTarget = false;
        var coin = UIFactory.CreateImage(balance.RectTransform, "Coin", Vector2.Zero, Color.White, BuiltinSprites.Coin);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(62f, 62f), new Vector2(12f, 0f));
        coin.RaycastTarget = false;
        var amount = UIFactory.CreateText(balance.RectTransform, "Amount", "0", 48f, Color.White, TextAnchor.MiddleRight);
        amount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(140f, 80f), new Vector2(-22f, 0f));
        amount.Bold = true;
        amount.Wrap = false;

        var (tabs, items, pages) = HudBuilder.BuildTabs(c, "PAINT", "TOWN");

        var message = UIFactory.CreateText(c, "Message", string.Empty, 38f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
        message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(880f, 100f), new Vector2(0f, 180f));
        message.RaycastTarget = false;

        var action = UIFactory.CreateButton(c, "Action", GarageScreen.USE_CAPTION, new Vector2(420f, 120f), color: ActionColor, fontSize: 50f);
        action.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(420f, 120f), new Vector2(-220f, 50f));
        GarageScreen? screen = null;
        var close = UIFactory.CreateButton(c, "Close", "CLOSE", new Vector2(380f, 120f), () => screen!.CloseSelf(), CloseColor, 50f);
        close.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(220f, 50f));

        screen = o.AddComponent<GarageScreen>(s =>
        {
            s.mainCanvasScaler = o.GetComponent<CanvasScaler>();
            s.canvasGroup = group;
            s.fader = fader;
            s.tabs = tabs;
            s.tabItems = items;
            s.pages = pages;
            s.actionButton = action;
            s.actionLabel = action.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            s.messageText = message;
            s.balanceText = amount;
        });
        o.SetActive(true);
        GameScreens.Adopt(o);
        return screen;
    }

    /// <summary>The HUD's garage button: a pill with a car in the second row's slot under the coin pill, at the right edge.</summary>
    public static Button HudButton(RectTransform safeArea, Color pillColor)
    {
        var pill = UIFactory.CreateImage(safeArea, "Garage", Vector2.Zero, pillColor, BuiltinSprites.RoundedPanel, 50f);
        var size = new Vector2(HudLayout.CornerWidth, HudLayout.CornerWidth);
        pill.RectTransform.Place(new Vector2(1f, 1f), size, new Vector2(-HudLayout.Margin, -65f - HudLayout.RowStep));
        var icon = UIFactory.CreateImage(pill.RectTransform, "Icon", new Vector2(76f, 76f), Color.White, HudSprites.Car);
        icon.RaycastTarget = false;
        var button = pill.SceneObject.AddComponent<Button>(b => b.TargetGraphic = pill);
        button.OnClick.AddListener(() =>
        {
            GameAudioController.PlayButtonAudio();
            GarageScreen.Open();
        });
        return button;
    }
}
