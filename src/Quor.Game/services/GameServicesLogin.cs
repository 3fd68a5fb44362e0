namespace Quor.Game.Services;

/// <summary>Signs in to the game services when its scene starts, so achievements can be unlocked during play.</summary>
public sealed class GameServicesLogin : Behaviour
{
    protected override void Start() => GameServicesManager.StartLite();
}
