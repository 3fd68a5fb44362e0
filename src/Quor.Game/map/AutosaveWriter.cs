using Quor.Engine.Storage;

namespace Quor.Game.Map;

/// <summary>
/// Writes the autosave's two files on a worker, one save after another and always in step, so that a frame only takes
/// the snapshot. A save that failed is reported by the next one, which then fails in its place.
/// </summary>
public sealed class AutosaveWriter
{
    private readonly object gate = new();
    private Task writing = Task.CompletedTask;
    private Exception? failure;

    public void Write(string mapPath, string mapText, string metaPath, string metaText)
    {
        if (Interlocked.Exchange(ref failure, null) is { } failed) throw new IOException("The last autosave failed: " + failed.Message, failed);
        lock (gate)
            writing = writing.ContinueWith(_ => Save(mapPath, mapText, metaPath, metaText), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Returns once every save handed over so far is on disk (or has failed).</summary>
    public void Wait()
    {
        Task last;
        lock (gate) last = writing;
        last.Wait();
    }

    private void Save(string mapPath, string mapText, string metaPath, string metaText)
    {
        try
        {
            AtomicFile.WriteTogether((mapPath, AtomicFile.Utf8.GetBytes(mapText)), (metaPath, AtomicFile.Utf8.GetBytes(metaText)));
        }
        catch (Exception e)
        {
            failure = e;
        }
    }
}
