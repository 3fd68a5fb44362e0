/*
 * Builds the ground, meshes and bodies that the physics tests share, and measures bounces. The
 * helpers create objects without naming a world, so a test must have its TestWorld before calling
 * them. Box and Ball both go through Body, which adds the collider before the Rigidbody, while
 * ApexAfterBounce steps the given world itself.
 */
using System.Numerics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;

namespace Quor.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a static ground and bodies dropped on it.</summary>
internal static class Scene
{
    /// <summary>A static slab whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float width = 60f, string name = "ground")
    {
        var ground = new GameObject(name).AddComponent<BoxCollider>();
        ground.size = new Vector3(width, 1f, width);
        // The slab is 1 thick, so its centre lies half a unit under the wanted top: top 0 gives
        // -0.5. Without a Rigidbody it stays static.
        ground.transform.position = new Vector3(0f, top - 0.5f, 0f);
        return ground;
    }

    /// <summary>A flat 20 × 20 grid of quads at height 0, clockwise seen from above.</summary>
    public static Mesh FlatTerrain()
    {
        // Ten cells need 11 corners a side, so there are 121 vertices, two units apart from -10 to
        // 10.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        const int cells = 10;
        for (var x = 0; x <= cells; x++)
        for (var z = 0; z <= cells; z++)
            vertices.Add(new Vector3(x * 2 - 10, 0, z * 2 - 10));
        for (var x = 0; x < cells; x++)
        for (var z = 0; z < cells; z++)
        {
            // Vertices are stored with z running fastest, so the next z is one index on and the
            // next x is 11 on. The first cell uses 0, 1, 11 and 12.
            int corner = x * (cells + 1) + z, up = corner + 1, right = corner + cells + 1, diagonal = right + 1;
            triangles.AddRange([corner, up, diagonal, corner, diagonal, right]);
        }
        return new Mesh { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
    }

    /// <summary>
    /// The position and the shape callback are applied before the Rigidbody is added, so the body
    /// starts out with its final collider.
    /// </summary>
    public static Rigidbody Body<TCollider>(Vector3 position, string name = "body", Action<TCollider>? shape = null)
        where TCollider : Collider, new()
    {
        var obj = new GameObject(name);
        obj.transform.position = position;
        var collider = obj.AddComponent<TCollider>();
        shape?.Invoke(collider);
        return obj.AddComponent<Rigidbody>();
    }

    public static Rigidbody Box(Vector3 position, string name = "box") => Body<BoxCollider>(position, name);

    public static Rigidbody Ball(Vector3 position, string name = "ball", PhysicMaterial? material = null) =>
        Body<SphereCollider>(position, name, sphere => sphere.material = material);

    /// <summary>The highest centre each body reaches after it first moves upward (negative infinity if it never does).</summary>
    public static float[] ApexAfterBounce(Quor.Testing.TestWorld test, float seconds, params Rigidbody[] bodies)
    {
        var apex = bodies.Select(_ => float.NegativeInfinity).ToArray();
        var rising = new bool[bodies.Length];
        for (var t = 0f; t < seconds; t += test.FrameTime)
        {
            test.Step();
            for (var i = 0; i < bodies.Length; i++)
            {
                // Once set, the flag stays set, so the drop height before the bounce is not
                // counted: a ball dropped from 3 that bounces to 1.2 gives 1.2. The threshold of
                // 0.1 ignores slight upward jitter.
                rising[i] |= bodies[i].velocity.Y > 0.1f;
                if (rising[i]) apex[i] = Math.Max(apex[i], bodies[i].position.Y);
            }
        }
        return apex;
    }
}
