using System.Numerics;

namespace Quor.Engine.Raylib;

/// <summary>The lights one camera's picture is lit by: ambient, the sun, and the nearest point lights.</summary>
internal sealed class SceneLights
{
    public Vector3 Ambient;
    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;
    public readonly Vector3[] PointPositions = new Vector3[Quor.Engine.Rendering.Light.MaximumPointLights];
    public readonly Vector3[] PointColors = new Vector3[Quor.Engine.Rendering.Light.MaximumPointLights];
    public readonly float[] PointRanges = new float[Quor.Engine.Rendering.Light.MaximumPointLights];
    public int PointCount;
}
