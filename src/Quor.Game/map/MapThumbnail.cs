using Quor.Engine.Rendering;

namespace Quor.Game.Map;

/// <summary>The picture saved beside a map: what the main camera sees, small enough for a list row.</summary>
public static class MapThumbnail
{
    public const int WIDTH = 320;
    public const int HEIGHT = 180;

    /// <summary>Where nothing is drawn (a world without a window, or without a camera), the picture is this colour.</summary>
    public static readonly Color EmptyColor = new(0.19f, 0.3f, 0.47f);

    public static byte[] Capture()
    {
        var picture = new Texture2D(WIDTH, HEIGHT);
        picture.Fill(EmptyColor);
        if (Camera.main is { } camera)
        {
            var state = DataManager.State;
            var target = state.thumbnailTarget ??= new RenderTexture(WIDTH, HEIGHT) { name = "Map Thumbnail" };
            var own = camera.targetTexture;
            camera.targetTexture = target;
            try
            {
                camera.Render();
                picture.ReadPixels(target);
            }
            finally
            {
                camera.targetTexture = own;
            }
        }
        return picture.EncodeToPNG();
    }
}
