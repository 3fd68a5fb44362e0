namespace Quor.Addons;

/// <summary>Reads a request body into memory up to a limit, so a body that claims no length still cannot grow past it.</summary>
public static class BodyReader
{
    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    public static async Task<MemoryStream?> ReadAtMost(Stream body, long limit, CancellationToken cancellation)
    {
        var memory = new MemoryStream();
        var buffer = new byte[81920];
        for (int read; (read = await body.ReadAsync(buffer, cancellation)) > 0;)
        {
            if (memory.Length + read > limit) return null;
            memory.Write(buffer, 0, read);
        }
        memory.Position = 0;
        return memory;
    }
}
