using Quor.Engine.Physics;

namespace Quor.Game.Core.Behaviours;

/// <summary>Rises out of whatever it touches and disappears once it no longer touches anything.</summary>
public sealed class PFloorSpawning : Behaviour
{
    public const float RiseSpeed = 5f;

    protected override void OnCollisionStay(Collision collision) => Rise();

    protected override void OnTriggerStay(Collider other) => Rise();

    protected override void OnCollisionExit(Collision collision) => Destroy(gameObject);

    protected override void OnTriggerExit(Collider other) => Destroy(gameObject);

    private void Rise() => transform.Translate(Vector3.UnitY * (RiseSpeed * Time.deltaTime));
}
