namespace Quor.Engine.Rendering;

/// <summary>A texture a camera draws into; the window backend owns its pixels.</summary>
public sealed class RenderTexture(int width, int height)
{
    public int width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));

    public int height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    /// <summary>The backend's own resource behind this texture, created when first drawn into.</summary>
    public object? BackendResource { get; set; }
}
