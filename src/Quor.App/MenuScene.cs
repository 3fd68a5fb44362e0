using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;

namespace Quor.App;

/// <summary>Stands in for the main menu until it is built: a turning cube on a plain background.</summary>
public static class MenuScene
{
    public static void Build(World world)
    {
        var camera = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.clearFlags = CameraClearFlags.SolidColor;
        view.backgroundColor = new Color(0.1f, 0.12f, 0.2f);
        camera.transform.position = new Vector3(0, 1, -4);
        camera.transform.LookAt(Vector3.Zero);

        new GameObject(world, "Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(40, 20, 0);

        var cube = Primitive.Create(PrimitiveType.Cube, "Menu Cube");
        cube.GetComponent<MeshRenderer>()!.material.color = new Color(0.95f, 0.75f, 0.2f);
        cube.AddComponent<Spin>();

        var canvas = DefaultControls.CreateCanvas("Canvas");
        DefaultControls.CreateText("Title", canvas.transform, "Menu", 48, TextAnchor.UpperCenter).rectTransform.offsetMax = new Vector2(0, -40);
    }
}
