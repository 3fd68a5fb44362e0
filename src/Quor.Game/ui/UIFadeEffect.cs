using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>Fades its raw image in over a second whenever its object becomes active.</summary>
public sealed class UIFadeEffect : Behaviour
{
    protected override void OnEnable() => AlphaFade.Run(GetComponent<RawImage>(), 0.01f, 1, 1);
}
