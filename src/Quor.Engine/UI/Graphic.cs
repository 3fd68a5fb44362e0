using System.Collections;
using Quor.Engine.Coroutines;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// A drawn UI element. It is drawn in <see cref="color"/> multiplied by <see cref="canvasRendererColor"/>, which
/// cross-fades and control tints drive (colour and alpha fade independently), and by the alpha of canvas groups above it.
/// With <see cref="raycastTarget"/> it takes the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Coroutine? colorFade;
    private Coroutine? alphaFade;

    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    public Color canvasRendererColor { get; private set; } = Color.white;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    public float GetAlpha() => canvasRendererColor.a;

    /// <summary>Sets the fade alpha at once, stopping an alpha fade in progress.</summary>
    public void SetAlpha(float alpha)
    {
        StopCoroutine(alphaFade);
        alphaFade = null;
        canvasRendererColor = canvasRendererColor with { a = alpha };
    }

    /// <summary>Fades the alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds of scaled (or real) time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var from = canvasRendererColor.a;
        alphaFade = StartFade(alphaFade, duration, ignoreTimeScale,
            t => canvasRendererColor = canvasRendererColor with { a = from + (alpha - from) * t });
    }

    /// <summary>Fades the tint's colour (and with <paramref name="useAlpha"/> its alpha) to <paramref name="target"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var from = canvasRendererColor;
        colorFade = StartFade(colorFade, duration, ignoreTimeScale,
            t => canvasRendererColor = Color.Lerp(from, target, t) with { a = canvasRendererColor.a });
        if (useAlpha) CrossFadeAlpha(target.a, duration, ignoreTimeScale);
    }

    /// <summary>Runs a fade in place of the one in <paramref name="running"/>; an inactive element jumps to the end at once.</summary>
    private Coroutine? StartFade(Coroutine? running, float duration, bool ignoreTimeScale, Action<float> applyAt)
    {
        StopCoroutine(running);
        if (duration <= 0 || !isActiveAndEnabled)
        {
            applyAt(1);
            return null;
        }
        return StartCoroutine(Fade(duration, ignoreTimeScale, applyAt));
    }

    private IEnumerator Fade(float duration, bool ignoreTimeScale, Action<float> applyAt)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += ignoreTimeScale ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
            applyAt(Math.Min(1f, elapsed / duration));
        }
    }
}
