using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Game.Frontend;

namespace Quor.App;

/// <summary>The first scene: a few lit shapes under the sky while <see cref="loading"/> picks the consent or the advertising start scene.</summary>
public static class StartScene
{
    public static void Build(World world)
    {
        SceneKit.MainCamera(world, new Vector3(0, 2.5f, -7), new Vector3(0, 0.5f, 0));
        SceneKit.Sun(world, new Vector3(50, -30, 0)).intensity = 1.1f;
        SceneKit.Shape(PrimitiveType.Plane, Vector3.Zero, new Color(0.42f, 0.55f, 0.36f));
        SceneKit.Shape(PrimitiveType.Cube, new Vector3(-2, 0.5f, 0), new Color(0.85f, 0.2f, 0.15f)).AddComponent<Spin>();
        SceneKit.Shape(PrimitiveType.Sphere, new Vector3(0, 0.5f, 0), new Color(0.95f, 0.95f, 0.95f));
        SceneKit.Shape(PrimitiveType.Cylinder, new Vector3(2, 0.5f, 0), new Color(0.2f, 0.4f, 0.9f)).transform.localScale = new Vector3(1, 0.5f, 1);
        SceneKit.Title("<b>Quor</b>", 96, 60);
        new GameObject(world, "Start").AddComponent<loading>();
    }
}
