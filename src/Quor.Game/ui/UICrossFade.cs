namespace Quor.Game.UI;

/// <summary>
/// A fade-in of the raw image (else the image) of its object: whenever the object becomes active, again at its first
/// frame when <see cref="onStart"/> is set, and on <see cref="Fade"/>.
/// </summary>
public sealed class UICrossFade : Behaviour
{
    public float seconds = 1;
    public float fromAlpha = 0.01f;
    public float toAlpha = 1;
    public bool onStart;

    public void Fade() => AlphaFade.Run(AlphaFade.TargetOf(gameObject), fromAlpha, toAlpha, seconds);

    protected override void OnEnable() => Fade();

    protected override void Start()
    {
        if (onStart) Fade();
    }
}
