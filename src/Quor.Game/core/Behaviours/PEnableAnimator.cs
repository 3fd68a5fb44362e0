using Quor.Engine.Animation;

namespace Quor.Game.Core.Behaviours;

/// <summary>Switches its object's animation controller on at the first frame.</summary>
public sealed class PEnableAnimator : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Animator>() is { } animator) animator.enabled = true;
    }
}
