/*
 * Checks how buttons, toggles, sliders and input fields react to simulated pointer, submit and
 * keyboard input. Each test builds its own UIHelper, so no state passes between tests. The
 * controls are left at the centre of the canvas, which is why presses aim at (540, 960). Input is
 * queued on the host or the text input, and its effect is read after a Step or a Tap.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Button_tints_fade_between_states()
    {
        var ui = new UIHelper();
        var button = UIFactory.CreateButton(ui.Root, "B", "B", new Vector2(200f, 100f));
        var image = (Image)button.TargetGraphic!;
        ui.Host.Step();
        Assert.Equal(ColorBlock.Default.Normal, image.Tint);

        ui.Host.Press(540f, 960f);
        ui.Host.Step(10);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(ColorBlock.Default.Pressed, image.Tint);

        ui.Host.Release(540f, 960f);
        // Two steps land inside the fade, so the tint matches neither end colour; the ten steps
        // that follow are enough to finish it.
        ui.Host.Step(2);
        Assert.NotEqual(ColorBlock.Default.Pressed, image.Tint);
        Assert.NotEqual(ColorBlock.Default.Normal, image.Tint);
        ui.Host.Step(10);
        Assert.Equal(ColorBlock.Default.Normal, image.Tint);

        ui.Events.HoverPosition = new Vector2(540f, 960f);
        ui.Host.Step(10);
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(ColorBlock.Default.Highlighted, image.Tint);

        button.Interactable = false;
        ui.Host.Step(10);
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_raises_only_real_changes()
    {
        var ui = new UIHelper();
        var toggle = UIFactory.CreateToggle(ui.Root, "Sound", "Sound", 60f);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Host.Step();

        ui.Tap(540f, 960f);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);
        // The tap has already turned the toggle off, so this assignment changes nothing and raises
        // nothing. The silent set then turns it on, and the submit flips it off again, so the
        // listener sees false twice and never true.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Graphic.Enabled);
        ui.Events.Submit(toggle.SceneObject);
        Assert.Equal(new[] { false, false }, seen);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_clamps_to_its_range()
    {
        var ui = new UIHelper();
        var slider = UIFactory.CreateSlider(ui.Root, "Volume", new Vector2(400f, 40f), 0f, 10f, 5f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Host.Step();

        // the slider spans x 340..740 around the centre
        ui.Host.Press(440f, 960f);
        ui.Host.Step();
        // A press at x = 440 is 100 of 400 units along the track, a quarter of the range 0..10,
        // hence 2.5.
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Host.Drag(900f, 960f);
        ui.Host.Step();
        Assert.Equal(10f, slider.Value);
        ui.Host.Release(900f, 960f);
        ui.Host.Step();

        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(new Vector2(1f, 0f), slider.HandleRect!.AnchorMin);

        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // Setting 3.4 with whole numbers on raises one event carrying the rounded 3. Turning
        // WholeNumbers on while the value was 10 raised none.
        Assert.Equal(new[] { 2.5f, 10f, 3f }, values);
    }

    [Fact]
    public void Password_field_masks_what_is_typed_and_ends_editing_on_enter()
    {
        var ui = new UIHelper();
        var field = UIFactory.CreateInputField(ui.Root, "Token", new Vector2(600f, 80f), "Bot token", InputContentType.Password);
        field.CharacterLimit = 6;
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);
        ui.Host.Step();
        Assert.True(field.Placeholder!.Enabled);

        ui.Tap(540f, 960f);
        Assert.True(field.IsFocused);
        ui.Engine.UI.TextInput.Type("secret99");
        ui.Host.Step();
        // Eight characters were typed against a limit of six, so "99" is dropped. Text keeps the
        // real characters; only the glyphs laid out for display carry the mask.
        Assert.Equal("secret", field.Text);
        Assert.All(field.TextComponent!.Layout.Glyphs, g => Assert.Equal(InputField.PasswordMask, (char)g.Codepoint));
        Assert.False(field.Placeholder.Enabled);

        // Both keys wait for the same step and are handled in order, so the value passed to
        // OnEndEdit already lacks the last letter.
        ui.Engine.UI.TextInput.Press(TextEditKey.Backspace);
        ui.Engine.UI.TextInput.Press(TextEditKey.Enter);
        ui.Host.Step();
        Assert.Equal("secre", ended);
        Assert.False(field.IsFocused);

        // typing with no focus goes nowhere and does not pile up
        ui.Engine.UI.TextInput.Type("zzz");
        ui.Host.Step();
        Assert.Equal("secre", field.Text);
        Assert.Empty(ui.Engine.UI.TextInput.Codepoints);
    }

    [Fact]
    public void Press_elsewhere_ends_editing()
    {
        var ui = new UIHelper();
        var field = UIFactory.CreateInputField(ui.Root, "Name", new Vector2(600f, 80f), "Name");
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        ui.Host.Step();
        ui.Tap(540f, 960f);
        ui.Engine.UI.TextInput.Type("Ann");
        ui.Host.Step();
        // The field is 600 x 80 around the centre, covering x 240..840 and y 920..1000, so (100,
        // 100) is well outside it.
        ui.Tap(100f, 100f);
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
        Assert.Equal("Ann", field.TextComponent!.Content);
    }
}
