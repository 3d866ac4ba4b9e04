/*
 * Checks the engine's UI tweens on a headless host, where time moves when the test calls Step or
 * StepSeconds. Both tests build their own UIHelper, start tweens through Engine.Tweens, step the
 * host and read the component's values back. The first follows values to their end, the second
 * stops tweens early by Kill and by deactivation.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void Fades_moves_and_scales_run_on_game_time_from_the_current_value()
    {
        var ui = new UIHelper();
        var image = UIFactory.CreateImage(ui.Root, "Pointer", new Vector2(100f), Color.White);
        var group = ui.Root.SceneObject.AddComponent<CanvasGroup>();
        image.Alpha = 0f;
        ui.Engine.Tweens.Fade(image, 1f, 0.5f);
        ui.Engine.Tweens.Fade(group, 0f, 1f);
        ui.Engine.Tweens.MoveAnchored(image.RectTransform, new Vector2(200f, 0f), 1f).SetEase(EaseType.Linear);
        ui.Engine.Tweens.ScaleRect(image.RectTransform, 2f, 1f);

        // After 0.25 s the half-second fade is halfway, at 0.5; the move has covered a quarter of
        // 200, so 50; the scale has gone from 1 to 1.25.
        ui.Host.StepSeconds(0.25f, 0.05f);
        Assert.Equal(0.5f, image.Alpha, 2);
        Assert.Equal(50f, image.RectTransform.AnchoredPosition.X, 1);
        Assert.Equal(1.25f, image.RectTransform.LocalScale.X, 2);

        ui.Host.StepSeconds(1f, 0.05f);
        Assert.Equal(1f, image.Alpha);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(200f, 0f), image.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(2f), image.RectTransform.LocalScale);
        // The image's own alpha is 1 here, so a drawn alpha of 0 must come from the faded group
        // above it.
        Assert.Equal(0f, image.DrawColor.A);
    }

    [Fact]
    public void Killing_by_the_component_stops_its_fade_and_deactivation_stops_all()
    {
        var ui = new UIHelper();
        var text = UIFactory.CreateText(ui.Root, "Caption", "Tap to play", 40f, Color.White);
        var done = false;
        ui.Engine.Tweens.Fade(text, 0f, 1f).OnComplete(() => done = true);
        ui.Engine.Tweens.ColorTo(text, new Color(1f, 0f, 0f), 1f);
        ui.Host.Step(3);
        // The count of 2 covers the fade and the colour tween, both started on this text.
        Assert.Equal(2, ui.Engine.Tweens.Kill(text));
        ui.Host.StepSeconds(1.5f);
        Assert.False(done);
        Assert.True(text.Alpha > 0.9f);

        ui.Engine.Tweens.ScaleRect(text.RectTransform, 0f, 1f);
        ui.Host.Step();
        text.SceneObject.SetActive(false);
        ui.Host.StepSeconds(1.5f);
        Assert.True(text.RectTransform.LocalScale.X > 0.9f);
    }
}
