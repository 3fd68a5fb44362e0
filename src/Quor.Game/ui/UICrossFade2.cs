namespace Quor.Game.UI;

/// <summary>The dialog's fade: <see cref="Fade"/> sets the opacity of the raw image (else the image) to <see cref="fromAlpha"/> and fades it to <see cref="toAlpha"/>.</summary>
public sealed class UICrossFade2 : Behaviour
{
    public float seconds = 1;
    public float fromAlpha = 0.01f;
    public float toAlpha = 1;

    public void Fade() => AlphaFade.Run(AlphaFade.TargetOf(gameObject), fromAlpha, toAlpha, seconds);
}
