using Quor.Engine;

namespace Quor.Testing;

/// <summary>
/// A headless world for a test: its own temporary data folder (removed afterwards), captured log lines,
/// and a virtual clock advanced one frame at a time.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly List<LogLine> lines = new();

    public TestWorld(string name = "test", IEnumerable<KeyValuePair<string, string>>? settings = null)
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "quor-test-" + Guid.NewGuid().ToString("N"));
        var appSettings = new AppSettings(settings ?? []);
        if (!appSettings.Has(DataFolders.RootSetting)) appSettings.Set(DataFolders.RootSetting, DataRoot);
        World = new World(appSettings, name);
        World.Log.WriteToConsole = false;
        World.Log.Written += line =>
        {
            lock (lines) lines.Add(line);
        };
        World.MakeCurrent();
    }

    public World World { get; }

    public string DataRoot { get; }

    public float FrameTime { get; set; } = DefaultFrameTime;

    public IReadOnlyList<LogLine> LogLines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    public IEnumerable<string> Logs => LogLines.Select(l => l.Text);

    public int CountLog(string text) => Logs.Count(l => l == text);

    public void ClearLogs()
    {
        lock (lines) lines.Clear();
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> (or the given) seconds; the world stays current afterwards.</summary>
    public void Step(int frames = 1, float? frameTime = null)
    {
        for (var i = 0; i < frames; i++) World.RunFrame(frameTime ?? FrameTime);
        World.MakeCurrent();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float? frameTime = null)
    {
        var dt = frameTime ?? FrameTime;
        var frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        Step(frames, dt);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            if (Directory.Exists(DataRoot)) Directory.Delete(DataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
