namespace Quor.Game.Core.Content;

/// <summary>Smooth value noise from an integer hash: the same seed and point give the same number on every machine.</summary>
public static class TerrainNoise
{
    /// <summary>From 0 to 1, changing smoothly over about one unit.</summary>
    public static float Value(float x, float z, int seed)
    {
        var (x0, z0) = ((int)MathF.Floor(x), (int)MathF.Floor(z));
        var (tx, tz) = (Fade(x - x0), Fade(z - z0));
        var bottom = Lerp(Lattice(x0, z0, seed), Lattice(x0 + 1, z0, seed), tx);
        var top = Lerp(Lattice(x0, z0 + 1, seed), Lattice(x0 + 1, z0 + 1, seed), tx);
        return Lerp(bottom, top, tz);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; from 0 to 1.</summary>
    public static float Fractal(float x, float z, int seed, int octaves = 4)
    {
        float sum = 0, amplitude = 1, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, z, seed + i * 7919) * amplitude;
            total += amplitude;
            x *= 2;
            z *= 2;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    public static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Lattice(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Fade(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
