/*
 * Update recomputes the alpha each frame from the time elapsed between startAlpha and targetAlpha,
 * and FadeTo restarts that clock from the alpha currently shown.
 */
using Quor.Engine.Rendering;

namespace Quor.Game.Core.Behaviours;

/// <summary>Fades its renderer's material in over <see cref="fadeDuration"/>, then out over one second, and stays transparent.</summary>
public sealed class MaterialFade : Behaviour
{
    public float targetAlpha = 1f;
    public float fadeDuration = 5f;
    public float startAlpha;
    public float lerpParam;
    private Material? material;

    protected override void Start()
    {
        material = GetComponent<Renderer>()?.material;
        SetAlpha(1f);
    }

    protected override void Update()
    {
        if (material is null) return;
        lerpParam += Time.deltaTime;
        // A duration of zero or less jumps straight to the target instead of dividing by it.
        var t = fadeDuration <= 0 ? 1f : Math.Clamp(lerpParam / fadeDuration, 0f, 1f);
        SetAlpha(startAlpha + (targetAlpha - startAlpha) * t);
        // Full alpha is the cue to fade out: with the defaults it comes after 5 s, while a
        // targetAlpha below 1 holds there.
        if (material.color.a >= 1f) FadeTo(0f, 1f);
    }

    public void FadeTo(float alpha, float duration)
    {
        startAlpha = material?.color.a ?? startAlpha;
        targetAlpha = alpha;
        fadeDuration = duration;
        lerpParam = 0f;
    }

    private void SetAlpha(float alpha)
    {
        if (material is not null) material.color = material.color.WithAlpha(alpha);
    }
}
