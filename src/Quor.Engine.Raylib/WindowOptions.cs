namespace Quor.Engine.Raylib;

/// <summary>How the window opens: size in pixels, full screen, frame-rate cap (0: none) and the TTF font of the interface.</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false, int TargetFps = 60, string? FontPath = null)
{
    public const string WidthSetting = "width";
    public const string HeightSetting = "height";
    public const string FullscreenSetting = "fullscreen";
    public const string FpsSetting = "fps";
    public const string FontSetting = "font";

    public const string Title = "Quor";

    public static WindowOptions FromSettings(AppSettings settings)
    {
        var defaults = new WindowOptions();
        var options = new WindowOptions(
            settings.GetInt(WidthSetting, defaults.Width),
            settings.GetInt(HeightSetting, defaults.Height),
            settings.GetBool(FullscreenSetting, defaults.Fullscreen),
            settings.GetInt(FpsSetting, defaults.TargetFps),
            settings.Has(FontSetting) ? settings.GetString(FontSetting, "") : null);
        if (options.Width < 1 || options.Height < 1)
            throw new FormatException($"The window must be at least 1 × 1 pixels, not {options.Width} × {options.Height}.");
        if (options.TargetFps < 0) throw new FormatException($"Setting '{FpsSetting}' cannot be negative.");
        return options;
    }
}
