namespace Quor.App.Tests;

/// <summary>A test that opens a window: skipped, saying why, where there is no display (run it under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = NoDisplay;
    }

    public const string NoDisplay = "No display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1280x720x24\" to draw.";

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
