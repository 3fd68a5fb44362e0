namespace Quor.Engine.Rendering;

/// <summary>A frame renderer that can also draw one camera on demand and read a render texture back.</summary>
public interface ICameraRenderer
{
    void RenderCamera(Camera camera);

    /// <summary>Fills <paramref name="destination"/> with the RGBA pixels of the texture, rows from the bottom up.</summary>
    void ReadPixels(RenderTexture source, byte[] destination);
}
