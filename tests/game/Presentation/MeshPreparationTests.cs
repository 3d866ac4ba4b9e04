using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>
/// The renderer uploads a mesh when it is first drawn, and ahead of that every mesh the scene holds on the
/// frame after the first, so nothing is uploaded (and allocated) mid-play or mid-rain.
/// </summary>
public class MeshPreparationTests
{
    [Fact]
    public void After_the_second_frame_no_mesh_is_first_drawn_in_play_the_win_or_a_large_rain()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        var gpu = new UploadRecorder();
        s.Engine.Renderer = gpu;

        Assert.True(s.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f));
        Assert.Equal(2, gpu.PreparedOnFrame);
        s.StartPlay();
        s.Swipe(LevelObjectsSpawner.GetCar(0), new Vector2(0f, 120f));
        s.Swipe(LevelObjectsSpawner.GetCar(1), new Vector2(0f, -120f));
        Assert.True(s.StepUntil(() => GameController.WinStage, 15f), "the level was not won");
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled, 10f), "the award was never counted");
        CoinsRain.RainCoins(100);
        s.Seconds(4f);

        // the coins, the win panel and the rain are drawn for the first time only now, and were all uploaded on frame 2
        Assert.Contains(gpu.FirstDrawnAfterFrame2, m => m.Name.Contains("coin", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(Array.Empty<string>(), gpu.UploadsAfter(frame: 2));
    }

    /// <summary>Keeps which meshes would be on the GPU the way the window's renderer puts them there.</summary>
    private sealed class UploadRecorder : IFrameRenderer
    {
        private readonly HashSet<Mesh> onGpu = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<Mesh> drawnEarly = new(ReferenceEqualityComparer.Instance);
        private readonly List<(int Frame, Mesh Mesh)> uploads = new();
        private readonly List<Mesh> prepared = new();
        private int frame;

        public int PreparedOnFrame { get; private set; } = -1;
        public List<Mesh> FirstDrawnAfterFrame2 { get; } = new();

        public void RenderFrame(Engine engine)
        {
            frame++;
            var reg = engine.Rendering;
            if (reg.MeshesToPrepare(prepared))
            {
                Assert.Equal(-1, PreparedOnFrame);
                PreparedOnFrame = frame;
                foreach (var m in prepared) Upload(m);
                prepared.Clear();
            }

            foreach (var r in reg.Renderers)
            {
                if (r.Mesh is not { } mesh || r.Material is null) continue;
                if (frame <= 2) drawnEarly.Add(mesh);
                else if (!drawnEarly.Contains(mesh) && !FirstDrawnAfterFrame2.Contains(mesh)) FirstDrawnAfterFrame2.Add(mesh);
                Upload(mesh);
            }
        }

        private void Upload(Mesh mesh)
        {
            if (onGpu.Add(mesh)) uploads.Add((frame, mesh));
        }

        public string[] UploadsAfter(int frame) => uploads.Where(u => u.Frame > frame).Select(u => $"{u.Mesh.Name} on frame {u.Frame}").ToArray();
    }
}
