namespace Quor.Game.Core;

/// <summary>An object's own answer to the action button: when set, pressing it while aiming at the object runs this instead of a grab.</summary>
public sealed class ExtraObjectEvents : Behaviour
{
    public Action? onPlayerRaycast;
}
