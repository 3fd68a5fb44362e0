namespace Quor.Engine.Tests;

public class AppSettingsTests
{
    [Fact]
    public void Flags_override_the_environment_which_overrides_the_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"width\": 800, \"height\": 600, \"room-server\": \"10.0.0.1\", \"fullscreen\": false}");
            var environment = new Dictionary<string, string?> { ["QUOR_SETTINGS"] = file, ["QUOR_HEIGHT"] = "700", ["PATH"] = "/bin" };
            var settings = AppSettings.FromSources(["--height=720", "--data-dir", "/tmp/q", "--fullscreen"], environment);

            Assert.Equal(800, settings.GetInt("width", 0));
            Assert.Equal(720, settings.GetInt("height", 0));
            Assert.Equal("/tmp/q", settings.GetString("DATA-DIR", ""));
            Assert.True(settings.GetBool("fullscreen", false));
            Assert.Equal("10.0.0.1", settings.GetString("room-server", ""));
            Assert.False(settings.Has("path"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("stray")]
    [InlineData("--")]
    public void Arguments_that_are_not_flags_are_refused(string arg) =>
        Assert.Throws<ArgumentException>(() => AppSettings.ParseFlags([arg]));

    [Fact]
    public void A_value_of_the_wrong_kind_names_its_setting()
    {
        var settings = AppSettings.ParseFlags(["--port", "abc"]);
        var error = Assert.Throws<FormatException>(() => settings.GetInt("port", 0));
        Assert.Contains("port", error.Message);
    }
}
