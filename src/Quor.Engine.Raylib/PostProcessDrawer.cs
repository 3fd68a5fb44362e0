using Quor.Engine.Rendering;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>Applies the world's post-processing effects to the finished 3D picture, before the interface is drawn.</summary>
internal static class PostProcessDrawer
{
    /// <summary>How far in from each edge the vignette reaches, as a fraction of the screen.</summary>
    private const float VignetteReach = 0.3f;

    public static void Draw(World world, int width, int height)
    {
        foreach (var effect in world.Objects.FindAll<PostProcessEffect>(includeInactive: false))
        {
            if (!effect.enabled) continue;
            Rlgl.DrawRenderBatchActive();
            Rl.BeginBlendMode(BlendMode.Multiplied);
            Rl.DrawRectangle(0, 0, width, height, Convert.ToRaylib(effect.tint));
            Rl.EndBlendMode();
            if (effect.vignette > 0) DrawVignette(width, height, effect.vignette);
        }
    }

    private static void DrawVignette(int width, int height, float strength)
    {
        var dark = new Color(0, 0, 0, (int)(Math.Clamp(strength, 0, 1) * 255));
        var clear = new Color(0, 0, 0, 0);
        var (w, h) = ((int)(width * VignetteReach), (int)(height * VignetteReach));
        Rl.DrawRectangleGradientH(0, 0, w, height, dark, clear);
        Rl.DrawRectangleGradientH(width - w, 0, w, height, clear, dark);
        Rl.DrawRectangleGradientV(0, 0, width, h, dark, clear);
        Rl.DrawRectangleGradientV(0, height - h, width, h, clear, dark);
    }
}
