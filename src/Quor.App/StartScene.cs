using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Frontend;

namespace Quor.App;

/// <summary>The first scene: a few lit shapes under the sky, then on to the menu after the splash time.</summary>
public static class StartScene
{
    public static void Build(World world)
    {
        var camera = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<Quor.Engine.Audio.AudioListener>();
        camera.transform.position = new Vector3(0, 2.5f, -7);
        camera.transform.LookAt(new Vector3(0, 0.5f, 0));

        var sun = new GameObject(world, "Sun");
        sun.AddComponent<Light>().intensity = 1.1f;
        sun.transform.eulerAngles = new Vector3(50, -30, 0);

        Shape(PrimitiveType.Plane, Vector3.Zero, new Color(0.42f, 0.55f, 0.36f));
        Shape(PrimitiveType.Cube, new Vector3(-2, 0.5f, 0), new Color(0.85f, 0.2f, 0.15f)).AddComponent<Spin>();
        Shape(PrimitiveType.Sphere, new Vector3(0, 0.5f, 0), new Color(0.95f, 0.95f, 0.95f));
        Shape(PrimitiveType.Cylinder, new Vector3(2, 0.5f, 0), new Color(0.2f, 0.4f, 0.9f)).transform.localScale = new Vector3(1, 0.5f, 1);

        var canvas = DefaultControls.CreateCanvas("Canvas");
        var title = DefaultControls.CreateText("Title", canvas.transform, "<b>Quor</b>", 96, TextAnchor.UpperCenter, Color.white);
        title.rectTransform.offsetMax = new System.Numerics.Vector2(0, -60);

        new GameObject(world, "Continue").AddComponent<LoadSceneAfter>().sceneName = AppScenes.Menu;
    }

    private static GameObject Shape(PrimitiveType type, Vector3 position, Color color)
    {
        var shape = Primitive.Create(type);
        shape.transform.position = position;
        shape.GetComponent<MeshRenderer>()!.material.color = color;
        return shape;
    }
}
