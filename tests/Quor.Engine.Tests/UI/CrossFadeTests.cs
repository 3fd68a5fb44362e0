/*
 * Checks fades of a graphic's alpha and colour, which advance as the world is stepped. Each test
 * gets a white panel in its own world and steps it in frames of 0.05 seconds where time matters.
 * Alpha and colour fades run side by side on the same graphic.
 */
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class CrossFadeTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Image image;

    public CrossFadeTests()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        image = DefaultControls.CreatePanel("image", canvas.transform, Color.white);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Alpha_fades_over_scaled_time_and_halts_with_time()
    {
        image.SetAlpha(0);
        image.CrossFadeAlpha(1, 1, ignoreTimeScale: false);

        test.StepSeconds(0.5f, 0.05f);
        Assert.Equal(0.5f, image.GetAlpha(), 2);

        Time.timeScale = 0;
        // At a time scale of 0 a whole second of frames adds nothing to the fade.
        test.StepSeconds(1, 0.05f);
        Assert.Equal(0.5f, image.GetAlpha(), 2);

        Time.timeScale = 1;
        // With the earlier 0.5 seconds this passes the fade's 1 second, so the alpha must land
        // exactly on its end value.
        test.StepSeconds(0.6f, 0.05f);
        Assert.Equal(1f, image.GetAlpha());
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_and_colour_fades_keep_the_alpha()
    {
        image.CrossFadeAlpha(0, 1, false);
        test.StepSeconds(0.5f, 0.05f);
        image.CrossFadeAlpha(1, 0.1f, false);
        image.CrossFadeColor(Color.red, 0.1f, true, useAlpha: false);
        test.StepSeconds(1, 0.05f);

        // Red has an alpha of 1, which only the second alpha fade can have brought about: the
        // first would have ended at 0.
        Assert.Equal(Color.red, image.canvasRendererColor);
    }

    [Fact]
    public void An_inactive_graphic_takes_the_end_of_a_fade_at_once()
    {
        image.gameObject.SetActive(false);
        image.CrossFadeAlpha(0.25f, 5, false);
        Assert.Equal(0.25f, image.GetAlpha());
    }
}
