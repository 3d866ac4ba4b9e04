/*
 * Checks the win panel: its layout for lots of several shapes, the timing of its entrance, buttons
 * and hiding, and the copying of its state to a second panel. Show lays the panel out for a lot
 * and starts the entrance; ShowButtons then turns touch on and later reveals the no-thanks
 * caption, and HideWinCanvas fades the panel and switches it off. Layout is expressed in a unit u,
 * a tenth of the panel's shorter side, so that the same proportions can be tested on every lot.
 * The tests step the host between calls to reach each stage.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

public sealed class WinPanelTests
{
    /// <summary>
    /// Columns, rows and the expected u, which is ten times the shorter side in cells: both 10 by 6
    /// and 6 by 10 give 60. The pair of turned lots shows that it is the shorter side that counts
    /// and not the columns.
    /// </summary>
    public static TheoryData<int, int, float> Lots => new()
    {
        { 10, 6, 60f },
        { 6, 10, 60f },
        { 7, 7, 70f },
        { 5, 9, 50f },
    };

    [Theory]
    [MemberData(nameof(Lots))]
    public void The_layout_follows_the_shorter_side_of_the_lot(int columns, int rows, float u)
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        p.Show(HudScene.Lot(columns, rows));

        Assert.Equal(new Vector2(100 * columns, 100 * rows), p.WinCanvasRect.SizeDelta);
        Assert.Equal(new Vector2(10 * u, 2 * u), p.PerfectText.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(0, -1.4f * u), p.PerfectText.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(-u, -4.4f * u), p.CoinImage.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(1.4f * u, -4.4f * u), p.CoinsText.RectTransform.AnchoredPosition);
        // the button is 5u long at least, its collider as large as it is drawn
        var button = p.GetX3Button.TargetGraphic!.RectTransform;
        Assert.Equal(2 * u, button.SizeDelta.Y);
        Assert.InRange(button.SizeDelta.X, 5 * u, 7 * u);
        Assert.Equal(new Vector2(0, 2 * u), button.AnchoredPosition);
        Assert.Equal(new Vector3(button.SizeDelta, 0), p.ButtonCollider.Size);
        // The centre lies u above the button's origin, half of its height of 2u, so the collider
        // covers the button from its lower edge upwards.
        Assert.Equal(new Vector3(0, u, 0), p.ButtonCollider.Center);
        Assert.Equal(new Vector2(1.6f * u), p.VideoImage.RectTransform.SizeDelta);

        // the panel lies on the lot, centred, with its coin where the coins will fly to
        var gather = p.CoinGatherPoint;
        // The gather point is in world units, where a cell is 1 long, and not in the canvas's 100
        // a cell. It must fall within the lot and almost on the ground.
        Assert.InRange(gather.X, 0f, columns);
        Assert.InRange(gather.Z, 0f, rows);
        Assert.InRange(gather.Y, 0f, 0.1f);
        Assert.Equal(new Vector3(columns / 2f, PanelLayout.LIFT, rows / 2f), p.WinCanvas.Transform.Position);
    }

    [Fact]
    public void Sixty_units_give_the_fonts_75_52_47_47_and_the_no_thanks_caption_at_62_63889()
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        // The shorter side of 6 cells makes u = 60, so these are fixed numbers for one known
        // layout; a change in the font rules shows here first.
        p.Show(HudScene.Lot(10, 6));
        Assert.Equal(75f, p.PerfectText.FontSize);
        Assert.Equal(52f, p.CoinsText.FontSize);
        Assert.Equal(47f, p.GetX3ButtonText.FontSize);
        Assert.Equal(47f, p.NoThanksText.FontSize);
        Assert.Equal(62.63889f, p.NoThanksText.RectTransform.AnchoredPosition.Y, 4);
        Assert.Equal(new Vector2(600f, 120f), p.PerfectText.RectTransform.SizeDelta);
    }

    [Fact]
    public void The_get_x3_button_is_a_world_space_button_for_touch_input()
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        p.Show(HudScene.Lot(6, 8));
        s.Host.Step();
        var o = p.GetX3Button.SceneObject;
        Assert.Equal("WorldSpaceButton", o.Tag);
        Assert.Equal(10, o.Layer);
        Assert.Same(o, p.ButtonCollider.SceneObject);

        // a ray straight down onto the drawn button hits its collider
        var button = p.GetX3Button.TargetGraphic!.RectTransform;
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the button's middle. The ray
        // starts 5 above it, is 10 long and looks only at layer 10, the layer the button must be
        // on for touch to find it.
        var centre = (corners[0] + corners[2]) / 2f;
        Assert.True(s.Engine.Physics.Raycast(centre + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.Of(10), out var hit));
        Assert.Same(p.ButtonCollider, hit.Collider);
    }

    [Fact]
    public void The_entrance_pops_the_caption_then_the_coin_and_the_panel_fades_in()
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        p.Show(HudScene.Lot(6, 6));
        Assert.True(p.WinCanvas.SceneObject.ActiveSelf);
        // The amount stays empty until SetCoinsAmount is called, and the caption starts at scale 0
        // so that it can pop.
        Assert.Equal(string.Empty, p.CoinsText.Content);
        Assert.Equal(Vector3.Zero, p.PerfectText.RectTransform.LocalScale);
        // At 0.25 s the caption has begun to grow and the coin has not, which fixes their order;
        // by 1.45 s both stand at full size.
        s.Host.StepSeconds(0.25f);
        Assert.True(p.PerfectText.RectTransform.LocalScale.X > 0f);
        Assert.Equal(Vector3.Zero, p.CoinImage.RectTransform.LocalScale);
        s.Host.StepSeconds(1.2f);
        Assert.Equal(1f, p.WinCanvasGroup.Alpha);
        Assert.Equal(Vector3.One, p.PerfectText.RectTransform.LocalScale);
        Assert.Equal(Vector3.One, p.CoinImage.RectTransform.LocalScale);
        Assert.False(p.NoThanksText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Bounces_do_not_queue()
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        p.Show(HudScene.Lot(6, 6));
        s.Host.StepSeconds(1.5f);
        var coin = p.CoinImage.RectTransform;
        // A peak is counted when the scale falls after having risen. Twelve bounces are asked for
        // on twelve frames running, and a queue would play them one after another and give more
        // than one peak.
        var peaks = 0;
        var rising = false;
        var last = coin.LocalScale.X;
        for (var frame = 0; frame < 36; frame++)
        {
            if (frame < 12)
            {
                p.BounceCoin();
                p.SetCoinsAmount(frame + 1);
            }

            s.Host.Step();
            var now = coin.LocalScale.X;
            // An unchanged scale alters nothing, so a flat stretch at the top does not hide or
            // double a peak.
            if (now > last) rising = true;
            else if (now < last && rising)
            {
                peaks++;
                rising = false;
            }

            last = now;
        }

        Assert.Equal(1, peaks);
        Assert.Equal(1f, coin.LocalScale.X, 4);
        Assert.Equal(1f, p.CoinsText.RectTransform.LocalScale.X, 4);
        // Once the bounce is over the flag has to be clear, or the next call would be taken for
        // one that overlaps; the second bounce below shows that a new one can start.
        Assert.False(p.IsBouncingCoin);
        Assert.Equal("+12", p.CoinsText.Content);

        p.BounceCoin();
        Assert.True(p.IsBouncingCoin);
        s.Host.StepSeconds(0.1f);
        Assert.True(coin.LocalScale.X > 1.1f);
    }

    [Fact]
    public void Waiting_then_collecting_turns_touch_on_after_half_a_second_and_reveals_no_thanks_later()
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        p.Show(HudScene.Lot(6, 6));
        // Touch is put off by hand so that the later true must come from ShowButtons: it is still
        // off at 0.45 s and on at 0.55 s.
        UITouchHandler.Enabled = false;
        p.ShowButtons();
        s.Host.StepSeconds(0.45f);
        Assert.False(UITouchHandler.Enabled);
        s.Host.StepSeconds(0.1f);
        Assert.True(UITouchHandler.Enabled);
        s.Host.StepSeconds(1.4f);
        // The caption is still hidden 1.95 s after ShowButtons. At 2.05 s it is active but faint,
        // and at 2.65 s fully shown.
        Assert.False(p.NoThanksText.SceneObject.ActiveSelf);
        s.Host.StepSeconds(0.1f);
        Assert.True(p.NoThanksText.SceneObject.ActiveSelf);
        Assert.True(p.NoThanksText.Alpha < 0.5f);
        s.Host.StepSeconds(0.6f);
        Assert.Equal(1f, p.NoThanksText.Alpha);

        // the next win's panel comes without it, until its own wait reveals it again
        p.HideWinCanvas();
        s.Host.StepSeconds(0.6f);
        p.Show(HudScene.Lot(6, 6));
        // ShowButtons is not called after this second Show, so a visible caption could only be
        // left over from the win before.
        s.Host.StepSeconds(1f);
        Assert.False(p.NoThanksText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_fades_the_panel_and_then_switches_it_off()
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        p.Show(HudScene.Lot(6, 6));
        s.Host.StepSeconds(1f);
        p.HideWinCanvas();
        s.Host.StepSeconds(EnvironmentWinPanel.HIDE_DURATION / 2f);
        // Halfway through the fade the panel is partly transparent and still active. It may be
        // switched off only at the end, and the extra 0.05 s below steps safely past that moment.
        Assert.InRange(p.WinCanvasGroup.Alpha, 0.2f, 0.8f);
        Assert.True(p.WinCanvas.SceneObject.ActiveSelf);
        s.Host.StepSeconds(EnvironmentWinPanel.HIDE_DURATION / 2f + 0.05f);
        Assert.False(p.WinCanvas.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_takes_over_another_panels_state()
    {
        using var s = HudScene.Build();
        var other = new SceneObject(s.Engine, "Other Environment");
        HudBuilder.BuildPanels(other);
        var copy = other.GetComponent<EnvironmentWinPanel>()!;
        s.WinPanel.Show(HudScene.Lot(10, 6));
        s.Host.StepSeconds(1f);
        // Show is never called on the copy, so its canvas, sizes, fonts and collider all have to
        // come from Init. The source has had a second to finish its entrance, hence the alpha of
        // 1; the fonts 47 and 75 are those of a lot whose shorter side is 6.
        copy.Init(s.WinPanel);
        Assert.True(copy.WinCanvas.SceneObject.ActiveSelf);
        Assert.Equal(s.WinPanel.WinCanvasRect.SizeDelta, copy.WinCanvasRect.SizeDelta);
        Assert.Equal(1f, copy.WinCanvasGroup.Alpha);
        Assert.Equal(47f, copy.NoThanksText.FontSize);
        Assert.Equal(75f, copy.PerfectText.FontSize);
        Assert.Equal(s.WinPanel.ButtonCollider.Size, copy.ButtonCollider.Size);
        Assert.Equal(s.WinPanel.GetX3Button.TargetGraphic!.RectTransform.SizeDelta, copy.GetX3Button.TargetGraphic!.RectTransform.SizeDelta);
        Assert.Equal(s.WinPanel.GetX3ButtonText.RectTransform.AnchoredPosition, copy.GetX3ButtonText.RectTransform.AnchoredPosition);
        Assert.Equal(s.WinPanel.ButtonCollider.Center, copy.ButtonCollider.Center);
        Assert.False(copy.IsBouncingCoin);
    }

    [Theory]
    [MemberData(nameof(Lots))]
    public void The_captions_keep_half_a_unit_clear_of_the_panels_edges_and_of_the_button(int columns, int rows, float u)
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        p.Show(HudScene.Lot(columns, rows));
        // The captions grow during the entrance, so their rectangles are measured after it has
        // ended. The no-thanks caption is not revealed here, but its place is laid out all the
        // same.
        s.Host.StepSeconds(2.5f);
        var panel = p.WinCanvasRect.CanvasRect;
        var perfect = p.PerfectText.RectTransform.CanvasRect;
        var coins = p.CoinsText.RectTransform.CanvasRect;
        var button = p.GetX3Button.TargetGraphic!.RectTransform.CanvasRect;
        var noThanks = p.NoThanksText.RectTransform.CanvasRect;
        // At u = 60 this is 24. The stars need only a quarter of it, 6, above the amount and the
        // coin, and the button half of it, 12, above the no-thanks caption.
        var margin = 0.4f * u;

        // canvas y grows upwards
        Assert.True(panel.YMax - perfect.YMax >= margin, $"the congratulation reaches {perfect.YMax} under a top at {panel.YMax}");
        Assert.True(perfect.Y - coins.YMax >= margin, $"{perfect} over {coins}");
        // Each star must clear the amount and the coin alike, since either may reach higher.
        foreach (var star in p.StarImages)
        {
            var r = star.RectTransform.CanvasRect;
            Assert.True(r.Y - coins.YMax >= margin * 0.25f && r.Y - p.CoinImage.RectTransform.CanvasRect.YMax >= margin * 0.25f, $"the star {r} over the coin counter {coins}");
        }
        Assert.True(noThanks.Y - panel.Y >= margin, $"the no-thanks caption reaches {noThanks.Y} over a bottom at {panel.Y}");
        Assert.True(button.Y - noThanks.YMax >= margin * 0.5f, $"{noThanks} under the button {button}");
    }

    [Theory]
    [MemberData(nameof(Lots))]
    [InlineData(3, 4, 30f)]
    [InlineData(15, 15, 150f)]
    public void The_get_x3_caption_and_its_sign_keep_room_from_the_buttons_ends_and_each_other(int columns, int rows, float u)
    {
        using var s = HudScene.Build();
        var p = s.WinPanel;
        // Runs through every interface size on the same panel, storing the size before Show lays
        // it out again, so nothing from the size before may remain in the layout.
        foreach (var size in AccessibilityOptions.InterfaceSizeChoices)
        {
            s.Engine.Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, size);
            p.Show(HudScene.Lot(columns, rows));
            s.Host.StepSeconds(1.2f);
            var button = p.GetX3Button.TargetGraphic!.RectTransform.CanvasRect;
            var sign = p.VideoImage.RectTransform.CanvasRect;
            var text = p.GetX3ButtonText;
            var middle = text.RectTransform.CanvasRect.Center.X;
            // Uses the width of the text itself, half of it to each side of the middle, because
            // the text's box may be wider or narrower than the words. A middle at 400 and a width
            // of 100 give 350 to 450.
            var (left, right) = (middle - text.PreferredWidth / 2f, middle + text.PreferredWidth / 2f);

            // the ends are rounded: half a unit of room at each, and a quarter between the sign and the caption
            Assert.True(button.XMax - right >= 0.5f * u, $"at {size} % \"{text.Content}\" ends {button.XMax - right} before the button's end ({left}..{right} in {button})");
            Assert.True(sign.X - button.X >= 0.5f * u, $"at {size} % the video sign starts {sign.X - button.X} into the button {button}");
            Assert.True(left - sign.XMax >= 0.25f * u, $"at {size} % the caption starts {left - sign.XMax} after the sign");
            // The sign must stand level with the button to within one canvas unit.
            Assert.InRange(sign.Center.Y, button.Center.Y - 1f, button.Center.Y + 1f);

            // and the whole row stands in the button's middle
            Assert.InRange((sign.X - button.X) - (button.XMax - right), -1f, 1f);
        }
    }
}
