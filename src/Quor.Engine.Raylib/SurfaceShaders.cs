using System.Numerics;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Quor.Engine.Raylib;

/// <summary>
/// The lit surface shader in its two forms, one object per draw and many copies of a mesh in one draw, and the outline
/// hull shader, each with the Raylib material that carries its colour and texture into a draw.
/// </summary>
internal sealed unsafe class SurfaceShaders : IDisposable
{
    private readonly Surface single;
    private readonly Surface instanced;
    private readonly Shader outline;
    private RaylibMaterial outlineMaterial;
    private readonly int outlineViewport;
    private readonly int outlineWidth;
    private readonly RaylibTexture white;

    public SurfaceShaders()
    {
        single = new Surface(Rl.LoadShaderFromMemory(ShaderSource.Version + ShaderSource.SurfaceVertex, ShaderSource.SurfaceFragment));
        var instancedShader = Rl.LoadShaderFromMemory(ShaderSource.Version + ShaderSource.InstancedDefine + ShaderSource.SurfaceVertex,
            ShaderSource.SurfaceFragment);
        // Raylib feeds the per-copy matrices to whatever attribute the model-matrix slot names.
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        instanced = new Surface(instancedShader);
        outline = Rl.LoadShaderFromMemory(ShaderSource.OutlineVertex, ShaderSource.OutlineFragment);
        outlineViewport = Rl.GetShaderLocation(outline, "viewport");
        outlineWidth = Rl.GetShaderLocation(outline, "outlineWidth");
        outlineMaterial = Rl.LoadMaterialDefault();
        outlineMaterial.Shader = outline;
        white = single.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public void SetLights(SceneLights lights)
    {
        single.SetLights(lights);
        instanced.SetLights(lights);
    }

    /// <summary>Draws the mesh once per matrix (Raylib's column-vector matrices), in one call when there are several.</summary>
    public void Draw(RaylibMesh mesh, Color color, RaylibTexture? texture, bool lit, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (transforms.Length == 0) return;
        var surface = transforms.Length == 1 ? single : instanced;
        surface.Prepare(color, texture ?? white, lit);
        if (transforms.Length == 1)
        {
            Rl.DrawMesh(mesh, surface.Material, transforms[0]);
            return;
        }
        fixed (Matrix4x4* first = transforms) Rl.DrawMeshInstanced(mesh, surface.Material, first, transforms.Length);
    }

    public void DrawOutline(RaylibMesh hull, Color color, float widthPixels, Vector2 viewport, Matrix4x4 transform)
    {
        Rl.SetShaderValue(outline, outlineViewport, viewport, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(outline, outlineWidth, widthPixels, ShaderUniformDataType.Float);
        outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Rl.DrawMesh(hull, outlineMaterial, transform);
    }

    public void Dispose()
    {
        single.Dispose();
        instanced.Dispose();
        Rl.UnloadShader(outline);
        Rl.MemFree(outlineMaterial.Maps);
    }

    private sealed class Surface : IDisposable
    {
        private readonly int lit, ambient, sunDirection, sunColor, pointCount, pointPosition, pointColor, pointRange;

        public Surface(Shader shader)
        {
            Shader = shader;
            Material = Rl.LoadMaterialDefault();
            Material.Shader = shader;
            lit = Rl.GetShaderLocation(shader, "lit");
            ambient = Rl.GetShaderLocation(shader, "ambient");
            sunDirection = Rl.GetShaderLocation(shader, "sunDirection");
            sunColor = Rl.GetShaderLocation(shader, "sunColor");
            pointCount = Rl.GetShaderLocation(shader, "pointCount");
            pointPosition = Rl.GetShaderLocation(shader, "pointPosition");
            pointColor = Rl.GetShaderLocation(shader, "pointColor");
            pointRange = Rl.GetShaderLocation(shader, "pointRange");
        }

        public Shader Shader { get; }

        public RaylibMaterial Material;

        public void SetLights(SceneLights lights)
        {
            Rl.SetShaderValue(Shader, ambient, lights.Ambient, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, sunDirection, lights.SunDirection, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, sunColor, lights.SunColor, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, pointCount, lights.PointCount, ShaderUniformDataType.Int);
            Rl.SetShaderValueV(Shader, pointPosition, lights.PointPositions, ShaderUniformDataType.Vec3, lights.PointPositions.Length);
            Rl.SetShaderValueV(Shader, pointColor, lights.PointColors, ShaderUniformDataType.Vec3, lights.PointColors.Length);
            Rl.SetShaderValueV(Shader, pointRange, lights.PointRanges, ShaderUniformDataType.Float, lights.PointRanges.Length);
        }

        public void Prepare(Color color, RaylibTexture texture, bool isLit)
        {
            Rl.SetShaderValue(Shader, lit, isLit ? 1 : 0, ShaderUniformDataType.Int);
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        public void Dispose()
        {
            Rl.UnloadShader(Shader);
            Rl.MemFree(Material.Maps);
        }
    }
}
