namespace Quor.Game.Core.Behaviours;

/// <summary>Spins its object about its own axes at a random rate chosen on the first frame.</summary>
public sealed class AutoRotate : Behaviour
{
    public Vector3 rotation;

    protected override void Start() => rotation = RandomOnUnitSphere() * 50f;

    protected override void Update() => transform.Rotate(rotation * Time.deltaTime);

    private Vector3 RandomOnUnitSphere()
    {
        // Normalised Gaussian draws are spread evenly over the sphere.
        Vector3 v;
        do
        {
            v = new Vector3(Gaussian(), Gaussian(), Gaussian());
        } while (v.LengthSquared() < 1e-8f);
        return Vector3.Normalize(v);
    }

    private float Gaussian()
    {
        var u1 = 1.0 - World.Random.NextDouble();
        var u2 = World.Random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
