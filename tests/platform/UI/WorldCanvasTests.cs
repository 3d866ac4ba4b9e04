using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class WorldCanvasTests
{
    [Fact]
    public void Button_on_a_panel_lying_on_the_ground_is_pressed_through_the_main_camera()
    {
        var ui = new UIHelper(800, 600);
        var cam = new SceneObject(ui.Engine, "Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3f, 10f, 4f);
        cam.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        // a 6 x 8 lot: 600 x 800 canvas units centred on the lot, flat on the ground
        var panel = Canvas.CreateWorld(ui.Engine, "WinPanel", new Vector2(600f, 800f));
        panel.LayFlat();
        panel.Transform.Position = new Vector3(3f, 0.01f, 4f);
        var clicks = 0;
        var button = UIFactory.CreateButton(panel.RectTransform, "GetX3", "GET x3", new Vector2(250f, 100f), () => clicks++);
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 200f);
        ui.Host.Step();

        // the button sits 2 units north of the lot's centre; find where the camera shows it
        var target = cam.GetComponent<Camera>()!.WorldToScreenPoint(button.GetComponent<RectTransform>()!.WorldPosition);
        Assert.Equal(400f, target.X, 1);
        Assert.True(target.Y > 300f);
        ui.Tap(target.X, target.Y);
        Assert.Equal(1, clicks);

        // the lot's centre has no button
        ui.Tap(400f, 300f);
        Assert.Equal(1, clicks);

        panel.SceneObject.SetActive(false);
        ui.Tap(target.X, target.Y);
        Assert.Equal(1, clicks);
    }
}
