namespace Quor.Game.Core.Behaviours;

/// <summary>Destroys its object a fixed time after its first frame.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float timeout = 4f;

    protected override void Start() => Destroy(gameObject, timeout);
}
