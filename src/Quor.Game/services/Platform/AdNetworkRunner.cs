namespace Quor.Game.Services.Platform;

/// <summary>Drives the advertising stand-in on the world's clock; kept across scene loads like the SDK it stands for.</summary>
public sealed class AdNetworkRunner : Behaviour
{
    protected override void Update() => AdNetwork.Tick(Time.unscaledDeltaTime);
}
