using System.Numerics;

namespace Quor.Engine.Mathematics;

/// <summary>Random points drawn from a world's random source.</summary>
public static class RandomPoints
{
    /// <summary>A point spread evenly through the ball of radius 1.</summary>
    public static Vector3 InsideUnitSphere(this Random random)
    {
        Vector3 v;
        do
        {
            v = new Vector3(Signed(random), Signed(random), Signed(random));
        } while (v.LengthSquared() > 1f);
        return v;
    }

    /// <summary>A direction spread evenly over the sphere: normalised Gaussian draws.</summary>
    public static Vector3 OnUnitSphere(this Random random)
    {
        Vector3 v;
        do
        {
            v = new Vector3(Gaussian(random), Gaussian(random), Gaussian(random));
        } while (v.LengthSquared() < 1e-8f);
        return Vector3.Normalize(v);
    }

    /// <summary>Uniform between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static float Range(this Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static float Signed(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    private static float Gaussian(Random random)
    {
        var u1 = 1.0 - random.NextDouble();
        var u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
