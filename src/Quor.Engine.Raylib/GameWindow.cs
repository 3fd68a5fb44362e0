using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// The desktop window of one world: opens it, feeds the world its input and screen size, runs its frames and draws them,
/// lays the UI out with the window's font, and plays its sound when the machine has a sound device (otherwise the
/// world runs silently).
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly RaylibInput input = new();
    private readonly RaylibAudioOutput? audio;
    private readonly RaylibFonts fonts;
    private bool disposed;

    public GameWindow(World world, WindowOptions options)
    {
        World = world;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, WindowOptions.Title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("Could not open a window: is there a display?");
        // A window opened smaller (a test's thumbnail view) may stay as small; none shrinks below that.
        Rl.SetWindowMinSize(Math.Min(options.Width, WindowOptions.MinWidth), Math.Min(options.Height, WindowOptions.MinHeight));
        // Escape belongs to the game (it quits through Application.Quit), not to Raylib.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        if (options.TargetFps > 0) Rl.SetTargetFPS(options.TargetFps);
        Rl.InitAudioDevice();
        if (Rl.IsAudioDeviceReady())
        {
            audio = new RaylibAudioOutput();
            world.Audio.Output = audio;
        }
        else world.Log.Warning("No sound device: the game runs silently.");
        fonts = new RaylibFonts(options.FontPath, world.Log);
        var measurer = new RaylibTextMeasurer(fonts);
        world.State<TextMeasurement>().Measurer = measurer;
        Renderer = new RaylibRenderer(fonts, measurer, world.Log);
        world.Renderer = Renderer;
        PreviewRenderer = new CameraPreviewRenderer();
        world.PreviewRenderer = PreviewRenderer;
        world.State<ApplicationState>().UrlOpener = url => Rl.OpenURL(url);
        UpdateScreenSize();
    }

    public World World { get; }

    public RaylibRenderer Renderer { get; }

    public CameraPreviewRenderer PreviewRenderer { get; }

    public bool HasSound => audio is not null;

    /// <summary>The player closed the window or the game asked to quit.</summary>
    public bool ShouldClose => Rl.WindowShouldClose() || World.State<ApplicationState>().QuitRequested;

    /// <summary>One frame of the world with the input since the last one, drawn into the window.</summary>
    public void RunFrame()
    {
        input.Feed(World);
        UpdateScreenSize();
        World.RunFrame(Rl.GetFrameTime());
    }

    public void Run()
    {
        while (!ShouldClose) RunFrame();
    }

    private void UpdateScreenSize()
    {
        var screen = World.State<ScreenState>();
        screen.Width = Rl.GetScreenWidth();
        screen.Height = Rl.GetScreenHeight();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (World.Renderer == Renderer) World.Renderer = null;
        if (World.PreviewRenderer == PreviewRenderer) World.PreviewRenderer = null;
        World.State<ApplicationState>().UrlOpener = null;
        if (audio is not null)
        {
            if (World.Audio.Output == audio) World.Audio.Output = null;
            audio.Dispose();
            Rl.CloseAudioDevice();
        }
        Renderer.Dispose();
        if (World.State<TextMeasurement>().Measurer is RaylibTextMeasurer) World.State<TextMeasurement>().Measurer = new FixedAdvanceTextMeasurer();
        fonts.Dispose();
        Rl.CloseWindow();
    }
}
