/*
 * Turns each draw request into a set of feature flags, finds or compiles the variant for exactly
 * that set, and draws with that variant's material. SetLights uploads nothing; it stores the
 * lights and raises a version number, and a lit variant whose own version differs uploads them
 * just before it draws. Colour and texture live in the variant's material and carry over between
 * draws, so Draw writes them again as needed. Outlines take a separate path with one shader and
 * material of their own. Dispose releases the native shaders and material maps.
 */
using System.Numerics;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Quor.Engine.Raylib;

/// <summary>
/// The surface shader's variants, compiled when first needed, each with the Raylib material that carries colour and
/// texture into a draw; and the outline hull shader. One object is drawn with a plain variant, several copies of a mesh
/// in one call with an instanced one.
/// </summary>
internal sealed unsafe class SurfaceShaders : IDisposable
{
    private readonly Dictionary<SurfaceFeatures, Surface> surfaces = new();
    private readonly Shader outline;
    private RaylibMaterial outlineMaterial;
    private readonly int outlineViewport;
    private readonly int outlineWidth;
    private SceneLights lights = new();
    /// <summary>
    /// Starts at 0 while a new variant starts at -1, so a variant's first lit draw uploads lights
    /// even if SetLights was never called.
    /// </summary>
    private int lightsVersion;

    public SurfaceShaders()
    {
        outline = Rl.LoadShaderFromMemory(ShaderSource.OutlineVertex, ShaderSource.OutlineFragment);
        outlineViewport = Rl.GetShaderLocation(outline, "viewport");
        outlineWidth = Rl.GetShaderLocation(outline, "outlineWidth");
        outlineMaterial = Rl.LoadMaterialDefault();
        outlineMaterial.Shader = outline;
    }

    /// <summary>The lights of the picture being drawn; each variant takes them up before its next draw.</summary>
    public void SetLights(SceneLights sceneLights)
    {
        lights = sceneLights;
        lightsVersion++;
    }

    /// <summary>Draws the mesh once per matrix (Raylib's column-vector matrices), in one call when there are several.</summary>
    public void Draw(RaylibMesh mesh, bool hasVertexColors, Color color, RaylibTexture? texture, bool lit, ReadOnlySpan<Matrix4x4> transforms)
    {
        // Returning here also avoids compiling a variant for nothing.
        if (transforms.Length == 0) return;
        var features = SurfaceFeatures.None;
        if (transforms.Length > 1) features |= SurfaceFeatures.Instanced;
        if (lit) features |= SurfaceFeatures.Lit;
        // Depends on the current lights, so the same mesh can change variant between pictures.
        // Three lit, textured copies give 1 + 2 + 4 = 7 without point lights and 23 with them.
        if (lit && lights.PointCount > 0) features |= SurfaceFeatures.PointLights;
        if (texture is not null) features |= SurfaceFeatures.Textured;
        if (hasVertexColors) features |= SurfaceFeatures.VertexColors;
        var surface = SurfaceFor(features);
        if (lit && surface.LightsVersion != lightsVersion) surface.SetLights(lights, lightsVersion);
        // Maps is a native pointer, so the write reaches the map that the draw call reads. The
        // colour must be set on every draw, since the variant still holds the one from its
        // previous use.
        surface.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Nothing needs resetting when there is no texture: Textured is part of the key, so an
        // untextured variant's material never receives one.
        if (texture is { } t) surface.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = t;
        if (transforms.Length == 1)
        {
            Rl.DrawMesh(mesh, surface.Material, transforms[0]);
            return;
        }
        // Pins the matrices so the garbage collector cannot move them while native code reads
        // through the pointer.
        fixed (Matrix4x4* first = transforms) Rl.DrawMeshInstanced(mesh, surface.Material, first, transforms.Length);
    }

    public void DrawOutline(RaylibMesh hull, Color color, float widthPixels, Vector2 viewport, Matrix4x4 transform)
    {
        // Uniform values stay in the shader between draws, so both are set for each hull, whose
        // width and viewport may differ.
        Rl.SetShaderValue(outline, outlineViewport, viewport, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(outline, outlineWidth, widthPixels, ShaderUniformDataType.Float);
        outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Rl.DrawMesh(hull, outlineMaterial, transform);
    }

    private Surface SurfaceFor(SurfaceFeatures features)
    {
        if (!surfaces.TryGetValue(features, out var surface))
        {
            surface = new Surface(features);
            surfaces.Add(features, surface);
        }
        return surface;
    }

    public void Dispose()
    {
        foreach (var surface in surfaces.Values) surface.Dispose();
        surfaces.Clear();
        Rl.UnloadShader(outline);
        // Only the map array is freed. Raylib's UnloadMaterial would also unload the shader, which
        // is already released above.
        Rl.MemFree(outlineMaterial.Maps);
    }

    private sealed class Surface : IDisposable
    {
        private readonly Shader shader;
        /// <summary>
        /// Uniform locations, looked up once per variant; a location is -1 where the compiled
        /// shader has no such active uniform.
        /// </summary>
        private readonly int ambient, sunDirection, sunColor, pointCount, pointPosition, pointColor, pointRange;

        public Surface(SurfaceFeatures features)
        {
            var (vertex, fragment) = ShaderSource.Surface(features);
            shader = Rl.LoadShaderFromMemory(vertex, fragment);
            // Raylib feeds the per-copy matrices to whatever attribute the model-matrix slot names.
            if (features.HasFlag(SurfaceFeatures.Instanced))
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
            Material = Rl.LoadMaterialDefault();
            Material.Shader = shader;
            ambient = Rl.GetShaderLocation(shader, "ambient");
            sunDirection = Rl.GetShaderLocation(shader, "sunDirection");
            sunColor = Rl.GetShaderLocation(shader, "sunColor");
            pointCount = Rl.GetShaderLocation(shader, "pointCount");
            pointPosition = Rl.GetShaderLocation(shader, "pointPosition");
            pointColor = Rl.GetShaderLocation(shader, "pointColor");
            pointRange = Rl.GetShaderLocation(shader, "pointRange");
        }

        public RaylibMaterial Material;

        public int LightsVersion { get; private set; } = -1;

        public void SetLights(SceneLights lights, int version)
        {
            // Recorded so that further draws under the same lights skip the upload.
            LightsVersion = version;
            Rl.SetShaderValue(shader, ambient, lights.Ambient, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, sunDirection, lights.SunDirection, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, sunColor, lights.SunColor, ShaderUniformDataType.Vec3);
            // A variant without the point-light uniform stops here, after taking the ambient and
            // sun values.
            if (pointCount < 0) return;
            Rl.SetShaderValue(shader, pointCount, lights.PointCount, ShaderUniformDataType.Int);
            // The arrays go up at their full length, while pointCount is passed separately.
            Rl.SetShaderValueV(shader, pointPosition, lights.PointPositions, ShaderUniformDataType.Vec3, lights.PointPositions.Length);
            Rl.SetShaderValueV(shader, pointColor, lights.PointColors, ShaderUniformDataType.Vec3, lights.PointColors.Length);
            Rl.SetShaderValueV(shader, pointRange, lights.PointRanges, ShaderUniformDataType.Float, lights.PointRanges.Length);
        }

        public void Dispose()
        {
            Rl.UnloadShader(shader);
            // Frees the maps alone, because UnloadMaterial would also unload the textures in them,
            // and those come from the caller and may be in use by other draws.
            Rl.MemFree(Material.Maps);
        }
    }
}
