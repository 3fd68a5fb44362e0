namespace Quor.Engine;

/// <summary>Draws a world's frame; the window backend provides one.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
