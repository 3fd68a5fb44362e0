using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;

namespace Quor.App;

/// <summary>Stands in for the main menu until it is built: a turning cube on a plain background.</summary>
public static class MenuScene
{
    public static void Build(World world)
    {
        var camera = SceneKit.MainCamera(world, new Vector3(0, 1, -4), Vector3.Zero);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.12f, 0.2f);
        SceneKit.Sun(world, new Vector3(40, 20, 0));
        SceneKit.Shape(PrimitiveType.Cube, Vector3.Zero, new Color(0.95f, 0.75f, 0.2f)).AddComponent<Spin>();
        SceneKit.Title("Menu", 48, 40);
    }
}
