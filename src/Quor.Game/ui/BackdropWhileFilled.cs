using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>Shows its object's backdrop only while the object holds something, so an empty list leaves no bar on screen.</summary>
public sealed class BackdropWhileFilled : Behaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is { } backdrop) backdrop.enabled = transform.Children.Any(child => !child.gameObject.IsDestroyed);
    }
}
