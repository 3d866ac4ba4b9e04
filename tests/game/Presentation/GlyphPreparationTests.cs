using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>
/// The glyph atlases every text draws from are named for making ahead (<see cref="GlyphAtlases.ToPrepare"/>)
/// before the frame that first draws them: the HUD, the start panel and the win panel, through play, the win,
/// two large rains and the next level's win, at full size and with the scene drawn smaller.
/// </summary>
public class GlyphPreparationTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]

    // auto settles on a smaller scene a few seconds into play
    [InlineData(1f, 0.75f)]
    public void Every_text_drawn_after_the_second_frame_draws_from_an_atlas_named_ahead(float startScale, float playScale)
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        var gpu = new AtlasRecorder { Scale = startScale };
        s.Engine.Renderer = gpu;

        s.StartPlay();
        gpu.Scale = playScale;
        s.Seconds(0.5f);
        s.Swipe(LevelObjectsSpawner.GetCar(0), new Vector2(0f, 120f));
        s.Swipe(LevelObjectsSpawner.GetCar(1), new Vector2(0f, -120f));
        Assert.True(s.StepUntil(() => GameController.WinStage, 15f), "the level was not won");
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled, 10f), "the award was never counted");
        CoinsRain.RainCoins(100);
        s.Seconds(4f);
        CoinsRain.RainCoins(100);
        s.Seconds(4f);

        // the next level, of another size, and its own win: its panel is laid out afresh
        var away = PresentationScene.OnScreen(s.WinPanel.ButtonCollider.Transform.TransformPoint(s.WinPanel.ButtonCollider.Center)) + new Vector2(0f, -500f);
        s.Tap(away);
        Assert.True(s.StepUntil(() => !GameController.WinStage && UITouchHandler.Enabled, 5f), "the next level never came");
        Assert.Equal(new GridPair(6, 8), LevelController.CurrentLevel!.Size);
        s.Seconds(0.5f);
        s.Swipe(LevelObjectsSpawner.GetCar(0), new Vector2(0f, 120f));
        Assert.True(s.StepUntil(() => GameController.WinStage, 15f), "the next level was not won");
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled, 10f), "the next award was never counted");
        s.Seconds(2.5f);

        // the panels' captions were drawn (world canvases, the camera gliding), and the HUD's
        Assert.Contains(gpu.DrawnTexts, t => t == s.WinPanel.NoThanksText.SceneObject.Name);
        Assert.Contains(gpu.DrawnTexts, t => t == s.WinPanel.PerfectText.SceneObject.Name);
        Assert.True(gpu.DrawnTexts.Count > 5, string.Join(", ", gpu.DrawnTexts));
        Assert.Equal(2, gpu.PreparedOn[0]);
        Assert.Equal(Array.Empty<string>(), gpu.Late);
    }

    /// <summary>Draws nothing; keeps, as the window's UI renderer does, the atlases named ahead and those each text draws from.</summary>
    private sealed class AtlasRecorder : IFrameRenderer
    {
        private readonly HashSet<int> named = new();
        private readonly List<int> keys = new();
        private readonly HashSet<int> wanted = new();
        private readonly List<CanvasElement> elements = new();
        private int frame;
        private (Vector3, Quaternion, float, int) lastPose;

        public float Scale { get; set; } = 1f;
        public List<int> PreparedOn { get; } = new();
        public HashSet<string> DrawnTexts { get; } = new();

        /// <summary>Atlases first drawn from before they were named: "text, b48, on frame 120".</summary>
        public List<string> Late { get; } = new();

        public void RenderFrame(Engine engine)
        {
            frame++;
            var height = Scale < 1f ? Math.Max(1, (int)MathF.Round(engine.Screen.Height * Scale)) : engine.Screen.Height;
            var camera = engine.Rendering.MainCamera;

            // a world text seen while the camera moves (or on the frame the scene's scale changed, before its atlases
            // are named again) may draw from a near atlas; once it rests, from its own
            var pose = camera is null ? default : (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, height);
            var resting = pose == lastPose;
            lastPose = pose;

            // the world canvases are drawn with the scene, the screen ones after it, then the frame's atlases are named
            var canvases = engine.UI.SortedCanvases;
            for (var c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                var world = canvas.RenderMode == CanvasRenderMode.WorldSpace;
                if (world && camera is null) continue;
                var ppu = GlyphAtlases.PixelsPerUnit(canvas, camera!, height);
                canvas.CollectElements(elements);
                foreach (var e in elements)
                {
                    if (e.Graphic is not Text text || text.Layout.Glyphs.Count == 0) continue;
                    if (e.GroupAlpha * text.Color.A > 0.002f) DrawnTexts.Add(text.SceneObject.Name);
                    GlyphAtlases.AddKeys(text, ppu, wanted);
                    foreach (var key in wanted)
                    {
                        if (frame <= 2 || named.Contains(key) || (world && !resting && HasNear(key))) continue;
                        Late.Add($"{text.SceneObject.Name} '{text.Content}', {(GlyphAtlases.IsBold(key) ? "b" : "r")}{GlyphAtlases.PixelsOf(key)}, on frame {frame}");

                        // made now, once
                        named.Add(key);
                    }

                    wanted.Clear();
                }

                elements.Clear();
            }

            if (!engine.UI.Glyphs.ToPrepare(height, keys)) return;
            PreparedOn.Add(frame);
            named.UnionWith(keys);
            keys.Clear();
        }

        // world text draws from a made atlas near its size rather than make its own mid-frame (UIFontLibrary.ForWorld)
        private bool HasNear(int key)
        {
            foreach (var k in named)
            {
                if (GlyphAtlases.IsBold(k) == GlyphAtlases.IsBold(key) && GlyphAtlases.Near(GlyphAtlases.PixelsOf(k), GlyphAtlases.PixelsOf(key))) return true;
            }

            return false;
        }
    }
}
