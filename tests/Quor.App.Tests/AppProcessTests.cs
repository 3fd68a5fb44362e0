/*
 * Runs the app to its end through AppProcess.Run, with a limit of 60 seconds, and judges it by its
 * exit code, its printed text and the screenshot it leaves. The window test uses a data folder
 * that does not exist yet, so the app meets it as a first start.
 */
namespace Quor.App.Tests;

/// <summary>The game's executable, run as a player would start it.</summary>
public class AppProcessTests
{
    private static (int exitCode, string output, string errors) RunApp(params string[] args) => AppProcess.Run(TimeSpan.FromSeconds(60), args);

    [Fact]
    public void Help_lists_every_flag()
    {
        var (exitCode, output, _) = RunApp("--help");
        Assert.Equal(0, exitCode);
        foreach (var flag in new[] { "--data-dir <folder>", "--width <px>", "--height <px>", "--fullscreen", "--help" })
            Assert.Contains(flag, output);
    }

    [Theory]
    [InlineData("--width", "wide")]
    [InlineData("--height", "0")]
    [InlineData("--width", "800")]
    [InlineData("--frames", "many")]
    [InlineData("stray", "argument")]
    [InlineData("--server-port", "70000")]
    [InlineData("--data-dir", "/proc/quor")]
    public void A_bad_flag_is_explained_with_the_flag_list_and_fails(string flag, string value)
    {
        // A width of 800 on its own is refused too, although it is a valid number; the window test
        // gives both sizes.
        var (exitCode, _, errors) = RunApp(flag, value);
        Assert.Equal(2, exitCode);
        Assert.Contains("--fullscreen", errors);
    }

    [DisplayFact]
    public void A_first_start_opens_a_window_of_the_size_asked_for_and_asks_for_advertising_consent()
    {
        var path = Screenshot.PathOf("app-start");
        var data = Path.Combine(Path.GetTempPath(), "quor-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            // RunApp waits for the exit, so the run has to end by itself, here after 10 frames.
            var (exitCode, _, errors) = RunApp("--width", "960", "--height", "540", "--data-dir", data, "--frames", "10", "--screenshot", path);
            Assert.True(exitCode == 0, errors);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }

        var shot = Screenshot.Load(path);
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        var panel = Quor.Engine.UI.DefaultControls.PanelColor;
        // Engine colours run from 0 to 1 and screenshot colours to 255, hence the factor. The
        // middle region holds 0.16 of the picture, 82944 pixels, and more than 51840 of them must
        // have the panel's colour.
        Assert.True(shot.Count(c => Math.Abs(c.R - panel.r * 255) < 20 && Math.Abs(c.G - panel.g * 255) < 20 && Math.Abs(c.B - panel.b * 255) < 20,
            0.3f, 0.3f, 0.7f, 0.7f) > 960 * 540 * 0.1f, "no consent window in the middle");
        Assert.True(shot.Count(c => c.R > 190 && c.G > 190 && c.B > 190) > 150, "no text on the consent window");
    }
}
