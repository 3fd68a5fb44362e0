using System.Numerics;
using Quor.Game.Core;

namespace Quor.Game.Tests.Core;

/// <summary>The prop-name label on a 1280 × 720 screen: 240 × 60 pixels, the crosshair in the middle kept 20 pixels clear.</summary>
public class PropNamePlacementTests
{
    private static readonly Vector2 Label = new(240, 60);
    private static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    // A prop beside the crosshair, or below it by more than the label's height, keeps the label on its middle.
    [InlineData(200, 300, 200, 300)]
    [InlineData(640, 200, 640, 200)]
    [InlineData(640, 390, 640, 390)]
    // Aiming at the top of a prop: its middle just below the crosshair; the label goes above the crosshair.
    [InlineData(640, 350, 640, 380)]
    [InlineData(700, 330, 700, 380)]
    // Aiming at its bottom: the middle far above is fine; nearer, the label goes below the crosshair.
    [InlineData(640, 300, 640, 280)]
    // Near the screen's edges the label stays whole on it.
    [InlineData(1270, 700, 1160, 660)]
    [InlineData(-50, -20, 120, 0)]
    public void The_label_sits_on_the_prop_unless_it_would_cover_the_crosshair(float x, float y, float labelX, float labelY)
    {
        var placed = PropNamePlacement.BottomCentre(new Vector3(x, y, 5), Label, Screen, 20);

        Assert.Equal(new Vector2(labelX, labelY), placed);
    }

    [Fact]
    public void A_prop_whose_middle_is_behind_the_camera_puts_the_label_above_the_crosshair()
    {
        Assert.Equal(new Vector2(640, 380), PropNamePlacement.BottomCentre(new Vector3(100, 900, -3), Label, Screen, 20));
    }
}
