/*
 * Loads the shader, the cube and one matrix per box once in the constructor, so that DrawFrame
 * only issues the draw. Raylib's window must be open before construction and until Dispose has
 * run, because the shader and mesh live in its graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace Quor.Bench;

/// <summary>The draw benchmark's yardstick: the same boxes drawn by Raylib alone, one instanced draw with a lit instancing shader.</summary>
internal sealed unsafe class RawBoxes : IDisposable
{
    private readonly Shader shader;
    private Material material;
    private readonly Mesh cube;
    private readonly Matrix4x4[] transforms;
    private readonly Camera3D view;

    /// <param name="eye">Where the engine's camera stands; Raylib's camera stands mirrored in Z and sees the grid from the other side, the same amount of it.</param>
    public RawBoxes(int count, Vector3 eye, Func<int, int, Matrix4x4> boxTransform)
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // DrawMeshInstanced feeds the per-box matrices to the attribute stored in this slot. The
        // shader takes them as a vertex input, not a uniform, so the location has to be looked up
        // as an attribute and set by hand.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(204, 128, 51, 255);
        cube = Raylib.GenMeshCube(1, 1, 1);
        transforms = new Matrix4x4[count];
        // System.Numerics keeps the translation in the fourth row, while Raylib expects it in the
        // fourth column, hence the transpose.
        for (var i = 0; i < count; i++) transforms[i] = Matrix4x4.Transpose(boxTransform(i, count));
        view = new Camera3D(new Vector3(eye.X, eye.Y, -eye.Z), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(48, 77, 120, 255));
        Raylib.BeginMode3D(view);
        Raylib.DrawMeshInstanced(cube, material, transforms, transforms.Length);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
        // The shader is already unloaded, so what remains of the material is the map array that
        // LoadMaterialDefault allocated.
        Raylib.MemFree(material.Maps);
    }

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.35 for faces turned away to 1.35 for faces turned to the light. The
    /// red channel, 204 / 255 = 0.8, thus goes from 0.28 to 1.08, which an ordinary colour buffer
    /// clamps to 1.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = 0.35 + max(dot(normalize(fragNormal), normalize(vec3(0.32, 0.77, 0.56))), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;
}
