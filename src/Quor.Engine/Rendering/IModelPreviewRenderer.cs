using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// Draws small pictures of templates (catalogue thumbnails). The window backend provides one; headless worlds have
/// none, and tests put in their own.
/// </summary>
public interface IModelPreviewRenderer
{
    /// <summary>What the picture shows where the model is not.</summary>
    Color backgroundColor { get; set; }

    /// <summary>Draws the template's meshes, whole and centred, into <paramref name="target"/>.</summary>
    void Render(GameObject template, Texture2D target);
}
