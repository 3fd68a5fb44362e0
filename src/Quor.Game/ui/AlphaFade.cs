using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>The fade the fade components share: set the element's opacity at once, then fade it over scaled time.</summary>
internal static class AlphaFade
{
    /// <summary>The raw image of an object if it has one, else its image.</summary>
    public static Graphic? TargetOf(GameObject obj) => (Graphic?)obj.GetComponent<RawImage>() ?? obj.GetComponent<Image>();

    public static void Run(Graphic? graphic, float fromAlpha, float toAlpha, float seconds)
    {
        if (graphic is null) return;
        graphic.SetAlpha(fromAlpha);
        graphic.CrossFadeAlpha(toAlpha, seconds, ignoreTimeScale: false);
    }
}
