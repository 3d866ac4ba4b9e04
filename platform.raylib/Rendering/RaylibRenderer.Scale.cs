using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    private RenderTexture2D sceneTarget;
    private bool hasSceneTarget;

    /// <summary>The size of the 3D scene drawn last (the window's, or the scaled target's).</summary>
    public (int Width, int Height) SceneSize { get; private set; }

    /// <summary>
    /// The off-screen target of the scaled scene, made again when the window or the scale changes; false
    /// (draw to the window) when the GPU cannot make one.
    /// </summary>
    private bool SceneTarget(int screenW, int screenH, out int w, out int h)
    {
        w = Math.Max(1, (int)MathF.Round(screenW * renderScale));
        h = Math.Max(1, (int)MathF.Round(screenH * renderScale));
        if (!hasSceneTarget || sceneTarget.Texture.Width != w || sceneTarget.Texture.Height != h)
        {
            FreeSceneTarget();
            sceneTarget = LoadRenderTexture(w, h);
            if (!IsRenderTextureValid(sceneTarget))
            {
                EngineConsole.LogWarning($"An off-screen target of {w} x {h} could not be made; the scene is drawn at full size.");
                renderScale = 1f;
                w = screenW;
                h = screenH;
                SceneSize = (w, h);
                return false;
            }

            SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
            hasSceneTarget = true;
        }

        SceneSize = (w, h);
        return true;
    }

    /// <summary>Scales the scene's target up over the whole window, replacing what is there.</summary>
    private void DrawSceneTarget(int screenW, int screenH)
    {
        var tw = sceneTarget.Texture.Width;
        var th = sceneTarget.Texture.Height;

        // the target's alpha is whatever transparent draws left in it: copy colours, do not blend them
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void FreeSceneTarget()
    {
        if (!hasSceneTarget) return;
        hasSceneTarget = false;
        UnloadRenderTexture(sceneTarget);
    }
}
