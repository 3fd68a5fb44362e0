namespace Quor.Engine.Rendering;

/// <summary>A texture a camera draws into; the window backend owns its pixels.</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height);
