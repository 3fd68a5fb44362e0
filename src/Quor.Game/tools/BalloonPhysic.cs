using Quor.Engine.Physics;

namespace Quor.Game.Tools;

/// <summary>Keeps a balloon rising: an upward force every frame.</summary>
public sealed class BalloonPhysic : Behaviour
{
    public const float LIFT = 3f;

    /// <summary>The balloon's object.</summary>
    public GameObject? obj;

    private Rigidbody? body;

    protected override void Start()
    {
        obj = gameObject;
        body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (body is not null && body) body.AddForce(Vector3.UnitY * LIFT, ForceMode.Force);
    }
}
