/*
 * Checks how CanvasGroup passes its settings down the hierarchy: alpha to the images below it, and
 * interactability to the buttons. Alpha is read both from the image's draw colour, which includes
 * its own alpha, and from the collected canvas elements, which carry only the groups' product.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Alpha_multiplies_through_nested_groups_and_restarts_where_parents_are_ignored()
    {
        var ui = new UIHelper();
        var outer = ui.Root.AddChild("Outer");
        outer.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = outer.AddChild("Inner");
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.4f);
        var image = UIFactory.CreateImage(inner, "Image", new Vector2(10f), new Color(1f, 1f, 1f, 0.5f));

        // Outer 0.5 × inner 0.4 × the image's own 0.5; the group alpha below leaves out the last
        // factor and is 0.2.
        Assert.Equal(0.1f, image.DrawColor.A, 5);
        var elements = new List<CanvasElement>();
        ui.Canvas.CollectElements(elements);
        var e = Assert.Single(elements);
        Assert.Equal(0.2f, e.GroupAlpha, 5);

        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.2f, image.DrawColor.A, 5);
        ui.Canvas.CollectElements(elements);
        Assert.Equal(0.4f, elements[0].GroupAlpha, 5);

        // a disabled group counts for nothing
        innerGroup.Enabled = false;
        // With the inner group off, its request to ignore parents lapses too, leaving outer 0.5 ×
        // image 0.5.
        Assert.Equal(0.25f, image.DrawColor.A, 5);
    }

    [Fact]
    public void Group_that_is_not_interactable_disables_the_buttons_below()
    {
        var ui = new UIHelper();
        var group = ui.Root.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        var clicks = 0;
        var button = UIFactory.CreateButton(ui.Root, "Button", "OK", new Vector2(200f, 100f), () => clicks++);
        // The button takes over the group's setting during a step, so its state is read only
        // afterwards.
        ui.Host.Step();
        Assert.Equal(SelectionState.Disabled, button.State);
        ui.Tap(540f, 960f);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        ui.Host.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        // Taps the same point as before, which shows that the earlier tap was blocked by the group
        // and did not simply miss.
        ui.Tap(540f, 960f);
        Assert.Equal(1, clicks);
    }
}
