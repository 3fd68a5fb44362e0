using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;

namespace Quor.Bench.Sync;

/// <summary>Keeps a weightless prop flying round a circle and spinning, as its owner's simulation moves it.</summary>
public sealed class Orbiter : Behaviour
{
    private const float Radius = 3f;
    private const float Speed = 4f;

    private Vector3 centre;
    private Rigidbody? body;

    public static void Start(GameObject prop, Vector3 centre)
    {
        var orbiter = prop.AddComponent<Orbiter>();
        orbiter.centre = centre;
        orbiter.body = prop.GetComponent<Rigidbody>();
        orbiter.body!.angularVelocity = new Vector3(0.5f, 2f, 0);
    }

    protected internal override void FixedUpdate()
    {
        var outward = body!.position - centre;
        outward.Y = 0;
        outward = Vector3.Normalize(outward);
        // Along the circle, pulled back onto it if the steps let it drift.
        var along = Vector3.Cross(Vector3.UnitY, outward);
        var drift = Vector3.Distance(body.position with { Y = centre.Y }, centre) - Radius;
        body.velocity = along * Speed - outward * drift;
    }
}
