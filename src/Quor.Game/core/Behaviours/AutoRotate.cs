namespace Quor.Game.Core.Behaviours;

/// <summary>Spins its object about its own axes at a random rate chosen on the first frame.</summary>
public sealed class AutoRotate : Behaviour
{
    public Vector3 rotation;

    protected override void Start() => rotation = World.Random.OnUnitSphere() * 50f;

    protected override void Update() => transform.Rotate(rotation * Time.deltaTime);
}
