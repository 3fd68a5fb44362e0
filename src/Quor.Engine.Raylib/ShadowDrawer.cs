using System.Numerics;
using Quor.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Quor.Engine.Rendering.Mesh;

namespace Quor.Engine.Raylib;

/// <summary>
/// Shadows that cost one flat draw per object: each opaque lit mesh near the camera is squashed along the sun's
/// direction onto the level of its own lowest point and drawn there in translucent black. Objects larger than the
/// shadow distance (terrains) cast none, nor do first-person models on the overlay layer.
/// </summary>
internal sealed class ShadowDrawer(GpuMeshCache meshes, SurfaceShaders shaders)
{
    private static readonly Raylib_cs.Color ShadowColor = new(0, 0, 0, 96);

    /// <summary>Keeps a shadow on the ground it lies on from flickering through it.</summary>
    private const float Lift = 0.02f;

    /// <summary>A low sun would stretch shadows without end.</summary>
    private const float SteepestSunY = -0.35f;

    private readonly Dictionary<EngineMesh, (int revision, Vector3 min, Vector3 max)> bounds = new(ReferenceEqualityComparer.Instance);

    public void Draw(World world, Camera camera)
    {
        var quality = QualitySettings.Of(world);
        var sun = SunDirection(world);
        var eye = camera.transform.position;
        Rlgl.DisableDepthMask();
        foreach (var renderer in world.Objects.FindAll<MeshRenderer>(includeInactive: false))
        {
            if (!renderer.enabled || renderer.Mesh is not { } mesh || renderer.DrawMaterial is not { } material) continue;
            var layer = renderer.gameObject.layer;
            if (material.IsTransparent || !material.shader.Lit || layer == Camera.OverlayLayer || (camera.cullingMask & (1 << layer)) == 0) continue;
            var transform = renderer.transform.localToWorldMatrix;
            var (low, size) = WorldBounds(mesh, transform);
            if (size > quality.shadowDistance || Vector3.Distance(transform.Translation, eye) > quality.shadowDistance) continue;
            if (meshes.Surface(mesh) is not { } uploaded) continue;
            shaders.Draw(uploaded, false, ShadowColor, null, false, [Convert.ToRaylib(transform * Flatten(sun, low + Lift))]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 SunDirection(World world)
    {
        Light? sun = null;
        foreach (var light in world.Objects.FindAll<Light>(includeInactive: false))
            if (light.enabled && light.type != LightType.Point && (sun is null || light.intensity > sun.intensity)) sun = light;
        var direction = sun?.transform.forward ?? -Vector3.UnitY;
        return Vector3.Normalize(direction with { Y = MathF.Min(direction.Y, SteepestSunY) });
    }

    /// <summary>Moves every point along the sun's direction onto the plane y = <paramref name="height"/> (row vectors).</summary>
    private static Matrix4x4 Flatten(Vector3 sun, float height)
    {
        var (dx, dz) = (sun.X / sun.Y, sun.Z / sun.Y);
        return new Matrix4x4(
            1, 0, 0, 0,
            -dx, 0, -dz, 0,
            0, 0, 1, 0,
            dx * height, height, dz * height, 1);
    }

    /// <summary>The lowest world height of the mesh's box and its widest world extent.</summary>
    private (float low, float size) WorldBounds(EngineMesh mesh, Matrix4x4 transform)
    {
        if (!bounds.TryGetValue(mesh, out var box) || box.revision != mesh.Revision)
        {
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (var vertex in mesh.vertices) (min, max) = (Vector3.Min(min, vertex), Vector3.Max(max, vertex));
            if (mesh.vertexCount == 0) min = max = Vector3.Zero;
            bounds[mesh] = box = (mesh.Revision, min, max);
        }
        var (low, worldMin, worldMax) = (float.MaxValue, new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? box.min.X : box.max.X, (corner & 2) == 0 ? box.min.Y : box.max.Y, (corner & 4) == 0 ? box.min.Z : box.max.Z);
            var world = Vector3.Transform(local, transform);
            (low, worldMin, worldMax) = (MathF.Min(low, world.Y), Vector3.Min(worldMin, world), Vector3.Max(worldMax, world));
        }
        var extent = worldMax - worldMin;
        return (low, MathF.Max(extent.X, extent.Z));
    }
}
