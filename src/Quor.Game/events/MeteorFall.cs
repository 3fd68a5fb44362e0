using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Events;

/// <summary>
/// A meteor falls straight down from where it was made, on every peer alike. Where it lands, or should it fall
/// through everything, its owner sets off the networked blast there and removes it for everybody.
/// </summary>
public sealed class MeteorFall : Behaviour
{
    /// <summary>Where a meteor that hits nothing ends.</summary>
    public const float BOTTOM = -100f;

    private bool landed;

    protected override void Start()
    {
        var trajectory = GetComponent<Trajectory>() ?? gameObject.AddComponent<Trajectory>();
        trajectory.targetPoint = new Vector3(transform.position.X, BOTTOM, transform.position.Z);
        trajectory.onTrajetoryCollision.AddListener(Land);
        trajectory.onTrajetoryEnd.AddListener(Land);
        trajectory.StartDisplacement();
    }

    private void Land()
    {
        if (landed || GetComponent<NetworkView>() is not { viewId: not 0, isMine: true }) return;
        landed = true;
        var bridge = NetworkBridge.For(World);
        bridge.Instantiate(GlobalVariables.Resources.RESOURCE_FX_EXPLOSION, transform.position, Quaternion.Identity, Quor.Network.ObjectScope.Room);
        bridge.Destroy(gameObject);
    }
}
