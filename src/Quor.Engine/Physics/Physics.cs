using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Physics;

/// <summary>
/// Queries and settings of the current world's physics, by the names the game uses. Transforms moved since the last
/// step are applied before each query, so a query sees the scene as it stands. Queries find triggers only when asked.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsWorld Current => World.Current.Physics;

    public static Vector3 gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        Query().Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out hitInfo);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider the ray passes, once each, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        bool queryTriggers = false) =>
        Query().RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);

    /// <summary>Colliders touching or inside the sphere, in the order they were created.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool queryTriggers = false) =>
        Query().OverlapSphere(position, radius, layerMask, queryTriggers);

    /// <summary>Lets the two colliders pass through each other (or collide again), triggers included.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        Current.Filter.Ignore(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Current.Filter.IsIgnored(collider1, collider2);

    /// <summary>Applies moved transforms to their bodies now rather than before the next step or query.</summary>
    public static void SyncTransforms() => Current.SyncTransforms();

    private static PhysicsQueries Query()
    {
        var physics = Current;
        physics.SyncTransforms();
        return physics.Queries;
    }
}
