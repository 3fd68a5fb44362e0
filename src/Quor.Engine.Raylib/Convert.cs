using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Quor.Engine.Raylib;

/// <summary>
/// Between the engine's left-handed, row-vector world and Raylib's right-handed, column-vector OpenGL one. The view
/// mirrors Z, so the picture is the same and only the winding of front faces flips (clockwise here, counter-clockwise there).
/// </summary>
internal static class Convert
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static RaylibColor ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    /// <summary>Raylib reads a matrix as column-vector maths, the transpose of the engine's row-vector matrices.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>The camera's view in OpenGL's convention: looking down −Z.</summary>
    public static Matrix4x4 ViewMatrix(Camera camera) => ToRaylib(camera.worldToCameraMatrix * MirrorZ);

    /// <summary>An OpenGL perspective projection (depth −1 to 1) for the camera's field of view, aspect and clip planes.</summary>
    public static Matrix4x4 ProjectionMatrix(Camera camera)
    {
        var near = MathF.Max(camera.nearClipPlane, 1e-4f);
        var far = MathF.Max(camera.farClipPlane, near * 1.001f);
        var f = 1f / MathF.Tan(camera.fieldOfView * 0.5f * Angles.Deg2Rad);
        return new Matrix4x4(
            f / camera.aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }
}
