/*
 * Opens real windows over test worlds and checks what they draw, by colour counts in saved
 * screenshots or by pixels read back from a texture. The usual path is to build a scene, run
 * frames, request a screenshot and run one more frame, which writes it; the file is loaded after
 * that. Screen rectangles of interface parts are read while the window is open and used later to
 * count pixels in the picture. WindowCollection, at the end, is what the window test classes name
 * to be kept from running at the same time.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Testing;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The window backend in this process, drawing into a virtual screen. Raylib has one window per process, so these run one at a time.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    /// <summary>
    /// The showcase test's plain pixel limits belong to this size, 640 × 360 = 230400 pixels, and
    /// need adjusting if it changes.
    /// </summary>
    private static readonly WindowOptions SmallWindow = new(640, 360, TargetFps: 0);

    [DisplayFact]
    public void The_showcase_draws_sky_a_textured_ground_lit_shapes_left_to_right_an_outline_and_a_line()
    {
        using var test = new TestWorld("showcase");
        ShowcaseScene.Build(test.World);
        var path = Screenshot.PathOf("showcase");
        using (var window = new GameWindow(test.World, SmallWindow))
        {
            for (var i = 0; i < 10; i++) window.RunFrame();
            window.Renderer.RequestScreenshot(path);
            window.RunFrame();
        }

        var shot = Screenshot.Load(path);
        Assert.Equal((640, 360), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours > 200, $"only {shot.DistinctColours} colours: the picture looks blank");
        static bool IsSky(RaylibColor c) => c.B > 150 && c.B > c.R + 30;
        // The strip is the top 15%, 34560 pixels, and the limit is 10% of the whole picture,
        // 23040, so about two thirds of the strip must be sky.
        Assert.True(shot.Count(IsSky, bottom: 0.15f) > shot.Width * shot.Height * 0.1f, "no sky at the top");
        // Red is weighed against the sum of the others: (120, 40, 30) passes as 120 is above 105,
        // while no grey can pass.
        static bool IsRed(RaylibColor c) => c.R > 60 && c.R > 1.5f * (c.G + c.B);
        static bool IsBlue(RaylibColor c) => c.B > 60 && c.B > 1.5f * (c.R + c.G);
        Assert.True(shot.Count(IsRed, right: 0.4f) > 1000, "the red cube at -X is not on the left");
        // Finding none on the far side catches a mirrored picture or a stray red tint. The middle
        // fifth is left out of both side checks.
        Assert.Equal(0, shot.Count(IsRed, left: 0.6f));
        Assert.True(shot.Count(IsBlue, left: 0.6f) > 1000, "the blue cylinder at +X is not on the right");
        Assert.Equal(0, shot.Count(IsBlue, right: 0.4f));
        var reds = shot.Where(IsRed).Select(c => (int)c.R).ToArray();
        // Evenly lit faces would give nearly one red value. Max and Min throw on an empty list,
        // but the count above has already shown that there are red pixels.
        Assert.True(reds.Max() - reds.Min() > 60, "the cube's faces are not shaded apart by the sun");
        Assert.True(shot.Count(c => c.R > 200 && c.G > 180 && c.B < 60, 0.35f, 0.2f, 0.65f, 0.9f) > 100, "no outline around the sphere");
        Assert.True(shot.Count(c => c.R < 60 && c.G > 200 && c.B > 200, top: 0.6f) > 300, "no cyan line in front");
        static bool IsGrey(RaylibColor c) => Math.Abs(c.R - c.G) < 8 && Math.Abs(c.G - c.B) < 16;
        // Light is above 150 and dark below 125, so the shades between count for neither and a
        // ground of one flat grey cannot pass both checks.
        Assert.True(shot.Count(c => IsGrey(c) && c.R > 150, top: 0.75f) > 5000, "no light squares on the ground");
        Assert.True(shot.Count(c => IsGrey(c) && c.R < 125, top: 0.75f) > 5000, "no dark squares on the ground");
    }

    [DisplayFact]
    public void The_interface_draws_text_in_two_colours_a_button_a_typed_field_a_thumbnail_and_then_a_dialog_over_the_scene()
    {
        using var test = new TestWorld("interface");
        ShowcaseScene.Build(test.World);
        var ui = InterfaceShowcase.Build(test.World);
        var (path, dialogPath) = (Screenshot.PathOf("interface"), Screenshot.PathOf("interface-dialog"));
        Quor.Engine.Mathematics.Rect label, panel, button, field, dialog, thumbnail;
        float measuredEnd;
        using (var window = new GameWindow(test.World, new WindowOptions(1280, 720, TargetFps: 0)))
        {
            // A first frame runs before the field's rectangle is read, so the click is aimed at a
            // laid-out interface.
            window.RunFrame();
            var input = test.World.State<UiInput>();
            var fieldCentre = RectTransform.Of(ui.Field.gameObject).GetScreenRect().center;
            // Press and release at the same point make a click, which gives the field focus; the
            // text must come after it, and the next frame handles the input.
            input.PressPointer(fieldCentre);
            input.ReleasePointer(fieldCentre);
            input.TypeText("Quor");
            window.RunFrame();
            window.Renderer.RequestScreenshot(path);
            window.RunFrame();
            InterfaceShowcase.OpenDialog();
            // The dialog pops in over physics steps, which real frames reach after a fraction of a second.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 0.6) window.RunFrame();
            // Requested only after the wait, so that the dialog is pictured at full size and
            // matches the rectangle read below.
            window.Renderer.RequestScreenshot(dialogPath);
            window.RunFrame();
            (label, panel, button, field) = (ui.Label.rectTransform.GetScreenRect(), ui.Panel.rectTransform.GetScreenRect(),
                RectTransform.Of(ui.Button.gameObject).GetScreenRect(), RectTransform.Of(ui.Field.gameObject).GetScreenRect());
            thumbnail = ui.Thumbnail.rectTransform.GetScreenRect();
            // Layout width is in unscaled units, so it is multiplied by the screen scale before
            // the label's left edge is added: 100 + 200 × 1.5 = 400.
            measuredEnd = label.x + ui.Label.GetLayout().lines[0].width * ui.Label.rectTransform.GetScreenScale().X;
            dialog = RectTransform.Of(EngineObject.FindObjectOfType<Quor.Game.UI.DialogAnimation>()!.gameObject).GetScreenRect();
        }

        Assert.Equal("Quor", ui.Field.text);
        var (shot, withDialog) = (Screenshot.Load(path), Screenshot.Load(dialogPath));
        // Interface colours run from 0 to 1 and pixels from 0 to 255. A target channel of 0.5 is
        // 127.5, which accepts 108 to 147.
        static bool Near(RaylibColor c, Color target) =>
            Math.Abs(c.R - target.r * 255) < 20 && Math.Abs(c.G - target.g * 255) < 20 && Math.Abs(c.B - target.b * 255) < 20;
        Assert.True(shot.CountIn(label, c => Near(c, InterfaceShowcase.RedText)) > 40, "no red text");
        Assert.True(shot.CountIn(label, c => Near(c, InterfaceShowcase.GreenText)) > 40, "no green text");
        Assert.True(shot.CountIn(label, c => c.R > 230 && c.G > 230 && c.B > 230) > 40, "no bold white text");
        // Layout measures with the window's font: the drawn line ends where the measured one does.
        Assert.InRange(shot.RightmostIn(label, c => c.R > 150 && c.G > 150 && c.B > 150), measuredEnd - 6, measuredEnd + 1);
        Assert.True(shot.CountIn(panel, c => Near(c, DefaultControls.PanelColor)) > panel.width * panel.height * 0.4f, "no panel");
        Assert.True(shot.CountIn(button, c => Near(c, DefaultControls.ButtonColor)) > button.width * button.height * 0.5f, "no button");
        Assert.True(shot.CountIn(button, c => c.R > 200 && c.G > 200 && c.B > 200) > 30, "no caption on the button");
        Assert.True(shot.CountIn(field, c => Near(c, DefaultControls.FieldColor)) > field.width * field.height * 0.5f, "no input field");
        Assert.True(shot.CountIn(field, c => Near(c, DefaultControls.FieldTextColor)) > 40, "no typed text or caret in the field");
        // Y grows upwards in these rectangles, so the upper half starts at mid-height: with y =
        // 100 and height = 80 it covers 140 to 180, the lower half 100 to 140.
        var upper = thumbnail with { y = thumbnail.y + thumbnail.height / 2, height = thumbnail.height / 2 };
        var lower = thumbnail with { height = thumbnail.height / 2 };
        Assert.True(shot.CountIn(upper, c => c.R == 255 && c.G == 255 && c.B == 255) > 600, "no box in the thumbnail's upper half");
        // Pure white in the lower half would mean that the thumbnail is upside down or its box
        // misplaced.
        Assert.Equal(0, shot.CountIn(lower, c => c.R == 255 && c.G == 255 && c.B == 255));
        Assert.True(shot.CountIn(lower, c => Near(c, DefaultControls.PanelColor)) > 1000, "the thumbnail's clear background hides the panel");
        Assert.True(withDialog.CountIn(dialog, c => Near(c, DefaultControls.PanelColor)) > dialog.width * dialog.height * 0.3f, "no dialog window");
        Assert.True(withDialog.CountIn(dialog, c => Near(c, DefaultControls.ButtonColor)) > 2000, "no okay button on the dialog");
    }

    [DisplayFact]
    public void A_camera_renders_into_a_transparent_texture_read_back_bottom_row_first()
    {
        using var test = new TestWorld("preview");
        const int previewLayer = 8;
        var camera = new GameObject("Preview Camera").AddComponent<Camera>();
        (camera.clearFlags, camera.backgroundColor, camera.cullingMask) = (CameraClearFlags.SolidColor, Color.clear, 1 << previewLayer);
        camera.targetTexture = new RenderTexture(56, 56);
        // Disabled, the camera takes no part in ordinary frames and draws only on the explicit
        // Render call below.
        camera.enabled = false;
        var cube = Primitive.Create(PrimitiveType.Cube);
        cube.layer = previewLayer;
        cube.transform.position = new Vector3(0, 0.6f, 3);
        cube.transform.localScale = new Vector3(0.8f, 0.5f, 0.8f);
        // An unlit material keeps the cube exactly white whatever the light, which the equality
        // check on the pixel needs.
        cube.GetComponent<MeshRenderer>()!.material = new Material(Shader.Find("Unlit/Color")!) { color = Color.white };
        var preview = new Texture2D(56, 56);

        // No frame is run; the window is open because rendering and reading back need its graphics
        // context.
        using (new GameWindow(test.World, SmallWindow))
        {
            camera.Render();
            preview.ReadPixels(camera.targetTexture);
        }

        Assert.Equal(Color.clear, preview.GetPixel(0, 0));
        // The cube stands above the camera's axis, so it belongs in the upper half: row 42 is
        // white and row 10 clear. Rows read top first would put it in the lower half and leave row
        // 42 clear.
        Assert.Equal(Color.clear, preview.GetPixel(28, 10));
        Assert.Equal(Color.white, preview.GetPixel(28, 42));
    }

    [DisplayFact]
    public void A_broken_mesh_is_reported_once_and_not_drawn_while_the_rest_is()
    {
        using var test = new TestWorld("broken");
        ShowcaseScene.Build(test.World);
        var broken = new GameObject("Broken");
        // Three vertices allow indices 0 to 2, so the 7 makes this triangle impossible to draw.
        broken.AddComponent<MeshFilter>().sharedMesh = new Mesh { name = "torn", vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 7] };
        broken.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Standard);
        using (var window = new GameWindow(test.World, SmallWindow))
        {
            // Three frames, so that a report repeated each frame would be logged three times and
            // fail the count of one.
            for (var i = 0; i < 3; i++) window.RunFrame();
        }

        Assert.Equal(1, test.LogLines.Count(l => l.Text == "Mesh 'torn' is not drawn: index 7 is outside its 3 vertices."));
    }

    [DisplayFact]
    public void Quitting_the_game_closes_the_window_whose_size_is_the_screens()
    {
        using var test = new TestWorld("quit");
        using var window = new GameWindow(test.World, SmallWindow);
        window.RunFrame();
        Assert.False(window.ShouldClose);
        Application.Quit();
        // Quitting takes effect at once, with no further frame needed.
        Assert.True(window.ShouldClose);
        Assert.Equal((640, 360), (Screen.width, Screen.height));
    }
}

/// <summary>
/// Tests within one collection run one after another, and DisableParallelization also keeps it from
/// running beside other collections. A new test class that opens a window must join it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
