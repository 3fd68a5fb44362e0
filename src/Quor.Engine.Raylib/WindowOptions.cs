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

    /// <summary>The smallest window the settings allow, and the smallest a player can shrink one to: the interface still reads at it.</summary>
    public const int MinWidth = 960;
    public const int MinHeight = 540;

    public static WindowOptions FromSettings(AppSettings settings)
    {
        var defaults = new WindowOptions();
        var options = new WindowOptions(
            settings.GetInt(WidthSetting, defaults.Width),
            settings.GetInt(HeightSetting, defaults.Height),
            settings.GetBool(FullscreenSetting, defaults.Fullscreen),
            settings.GetInt(FpsSetting, defaults.TargetFps),
            settings.Has(FontSetting) ? settings.GetString(FontSetting, "") : null);
        if (options.Width < MinWidth || options.Height < MinHeight)
            throw new FormatException($"The window must be at least {MinWidth} × {MinHeight} pixels, not {options.Width} × {options.Height}.");
        if (options.TargetFps < 0) throw new FormatException($"Setting '{FpsSetting}' cannot be negative.");
        return options;
    }
}
