namespace Quor.Engine.Rendering;

/// <summary>An image a material or a UI element shows; the window backend keeps the pixels on the graphics side.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        this.width = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
        this.height = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; } = "";
}
