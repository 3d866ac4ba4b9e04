/*
 * Checks the start panel on a HUD scene built anew in each test, with time moved on by stepping
 * the host so that assertions fall at chosen points of the animation. Init lays the panel out for
 * a lot, and ShowStartPanel then starts the entrance: the title fades in, touch is turned on, and
 * the caption pops and pulses. A second panel can take its layout from a first one through Init,
 * and FadeOut lowers the alpha of the whole canvas group.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

public sealed class StartPanelTests
{
    /// <summary>
    /// m is the shorter side in cells and font the expected caption size. A lot of 10 by 6 gives a
    /// canvas of 1000 by 600, a title of 600 by 300 and a caption of 600 by 120, centred at x 5, z
    /// 3. The fonts run at 12.5 a cell, and the 62.5 of five cells is expected as 63.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 6, 75f)]
    [InlineData(6, 8, 6, 75f)]
    [InlineData(5, 5, 5, 63f)]
    [InlineData(4, 9, 4, 50f)]
    public void The_panel_is_sized_to_the_grid_from_its_shorter_side(int columns, int rows, int m, float font)
    {
        using var s = HudScene.Build();
        var p = s.StartPanel;
        // A value other than 1 goes in first, so that the check below proves Init sets the alpha.
        p.StartCanvasGroup.Alpha = 0.2f;
        p.Init(HudScene.Lot(columns, rows));
        Assert.Equal(1f, p.StartCanvasGroup.Alpha);
        Assert.Equal(new Vector2(100 * columns, 100 * rows), p.StartCanvasRect.SizeDelta);
        Assert.Equal(new Vector2(100 * m, 50 * m), p.StartCanvasRect.SceneObject.Transform.FindDeep("Title")!.SceneObject.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new Vector2(100 * m, 20 * m), p.TapToPlayText.RectTransform.SizeDelta);
        Assert.Equal(font, p.TapToPlayText.FontSize);
        Assert.Equal(new Vector3(columns / 2f, PanelLayout.LIFT, rows / 2f), p.StartCanvas.Transform.Position);
    }

    [Fact]
    public void The_title_fades_in_then_taps_count_and_the_caption_pops_and_pulses_until_the_panel_goes()
    {
        using var s = HudScene.Build();
        var p = s.StartPanel;
        p.Init(HudScene.Lot(6, 8));
        // Touch starts off here so that finding it on at 0.55 s, and still off at 0.4 s, can only
        // be the entrance's doing.
        UITouchHandler.Enabled = false;
        p.ShowStartPanel();
        var caption = p.TapToPlayText.RectTransform;
        Assert.True(p.StartCanvas.SceneObject.ActiveSelf);
        Assert.Equal(0f, p.TitleImage.Alpha);
        Assert.Equal(Vector3.Zero, caption.LocalScale);
        s.Host.StepSeconds(0.4f);
        Assert.False(UITouchHandler.Enabled);
        Assert.InRange(p.TitleImage.Alpha, 0.5f, 0.95f);
        s.Host.StepSeconds(0.15f);
        Assert.True(UITouchHandler.Enabled);
        Assert.Equal(1f, p.TitleImage.Alpha);
        s.Host.StepSeconds(2.05f);
        Assert.InRange(caption.LocalScale.X, 0.95f, 1.0001f);

        // the settle to 0.9 and then the pulse between 0.9 and 1.1
        var min = float.MaxValue;
        var max = float.MinValue;
        // Each step is sampled, because looking only now and then could miss the ends of the
        // pulse.
        for (var i = 0; i < 60 * 8; i++)
        {
            s.Host.Step();
            min = MathF.Min(min, caption.LocalScale.X);
            max = MathF.Max(max, caption.LocalScale.X);
        }

        Assert.Equal(0.9f, min, 2);
        Assert.Equal(1.1f, max, 2);

        p.StartCanvas.SceneObject.SetActive(false);
        // The scale is read only after this wait, then compared 2 s later: a pulse still running
        // on the hidden panel would have changed it.
        s.Host.StepSeconds(3.2f);
        var frozen = caption.LocalScale;
        s.Host.StepSeconds(2f);
        Assert.Equal(frozen, caption.LocalScale);
    }

    [Fact]
    public void Fading_out_takes_the_whole_panel_down_over_the_given_time_and_a_copy_keeps_pulsing()
    {
        using var s = HudScene.Build();
        var p = s.StartPanel;
        p.Init(HudScene.Lot(10, 6));
        p.ShowStartPanel();
        s.Host.StepSeconds(3f);

        var other = new SceneObject(s.Engine, "Other Environment");
        HudBuilder.BuildPanels(other);
        var copy = other.GetComponent<EnvironmentStartPanel>()!;
        // ShowStartPanel is not called on the copy, so its visible canvas and moving caption must
        // come from Init alone.
        copy.Init(p);
        Assert.True(copy.StartCanvas.SceneObject.ActiveSelf);
        Assert.Equal(p.StartCanvasRect.SizeDelta, copy.StartCanvasRect.SizeDelta);
        Assert.Equal(p.TapToPlayText.FontSize, copy.TapToPlayText.FontSize);
        var before = copy.TapToPlayText.RectTransform.LocalScale;
        s.Host.StepSeconds(0.7f);
        Assert.NotEqual(before, copy.TapToPlayText.RectTransform.LocalScale);

        p.FadeOut(0.8f);
        // Half of the 0.8 s should leave the alpha near 0.5; the next 0.45 s passes the end, where
        // it must be exactly 0.
        s.Host.StepSeconds(0.4f);
        Assert.InRange(p.StartCanvasGroup.Alpha, 0.4f, 0.6f);
        s.Host.StepSeconds(0.45f);
        Assert.Equal(0f, p.StartCanvasGroup.Alpha);
    }
}
