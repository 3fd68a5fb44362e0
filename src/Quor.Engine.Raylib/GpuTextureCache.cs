/*
 * Gives the drawing code a Raylib texture for an engine texture, creating it on first use and
 * owning it until Dispose. Get chooses by type: images go through Upload, which compares revisions
 * and replaces a stale copy, while render textures go through Target, which makes one graphics
 * card target each and keeps it. ReadPixels copies a target's contents back to main memory.
 */
using Quor.Engine.Rendering;
using Raylib_cs;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Quor.Engine.Raylib;

/// <summary>
/// Engine textures on the graphics card: in-memory textures uploaded (again after each change), render textures made
/// when first drawn into. Rows go up the same way in both, so texture coordinates need no flip.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Quor.Engine.Rendering.Texture2D, (int revision, RaylibTexture texture)> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Quor.Engine.Rendering.RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    public RaylibTexture Get(Texture texture) => texture switch
    {
        Quor.Engine.Rendering.Texture2D image => Upload(image),
        Quor.Engine.Rendering.RenderTexture target => Target(target).Texture,
        _ => throw new ArgumentException($"Cannot draw a {texture.GetType().Name}.", nameof(texture)),
    };

    public RenderTexture2D Target(Quor.Engine.Rendering.RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target))
        {
            // The size is read here, on first use, and the same target is returned from then on.
            target = Rl.LoadRenderTexture(texture.width, texture.height);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            targets.Add(texture, target);
        }
        return target;
    }

    private RaylibTexture Upload(Quor.Engine.Rendering.Texture2D texture)
    {
        if (uploads.TryGetValue(texture, out var entry))
        {
            if (entry.revision == texture.Revision) return entry.texture;
            // The old texture is freed before its replacement is made, so a handle fetched before
            // the change must not be used afterwards.
            Rl.UnloadTexture(entry.texture);
        }
        RaylibTexture uploaded;
        // Pinned so the garbage collector cannot move the array while Raylib reads it through a
        // raw pointer.
        fixed (byte* pixels = texture.Pixels)
        {
            // Only borrows the managed pixels, so it must not go to UnloadImage, which would free
            // memory that Raylib did not allocate.
            var image = new Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        uploads[texture] = (texture.Revision, uploaded);
        return uploaded;
    }

    /// <summary>The render texture's pixels as RGBA, rows from the bottom up (the order OpenGL keeps them in).</summary>
    public void ReadPixels(Quor.Engine.Rendering.RenderTexture texture, byte[] destination)
    {
        // Raylib allocates this copy itself, hence the unload in the finally block. A target not
        // used before is created by this call.
        var image = Rl.LoadImageFromTexture(Target(texture).Texture);
        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Four bytes per pixel, so a 2 by 2 image gives 16. A shorter destination gets just
            // the first bytes, and a longer one keeps its tail unchanged.
            new ReadOnlySpan<byte>(image.Data, Math.Min(destination.Length, image.Width * image.Height * 4)).CopyTo(destination);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // Has to run while the window is open, since freeing textures needs its graphics context.
        foreach (var (_, texture) in uploads.Values) Rl.UnloadTexture(texture);
        foreach (var target in targets.Values) Rl.UnloadRenderTexture(target);
        uploads.Clear();
        targets.Clear();
    }
}
