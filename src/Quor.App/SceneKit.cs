/*
 * Builds the basic objects of a scene in code, each helper creating an object, setting it up and
 * returning it or its main component so the caller can adjust it further. The camera and the sun
 * go into the world passed in, while shapes and titles come from the engine's own creation
 * helpers.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Audio;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;

namespace Quor.App;

/// <summary>The pieces the app's own scenes are made of: a main camera that hears, a sun, coloured shapes and a title.</summary>
public static class SceneKit
{
    public static Camera MainCamera(World world, Vector3 position, Vector3 lookAt)
    {
        var camera = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<AudioListener>();
        camera.transform.position = position;
        // Looking at a point depends on where the camera stands, so the position is set first.
        camera.transform.LookAt(lookAt);
        return camera.AddComponent<Camera>();
    }

    public static Light Sun(World world, Vector3 eulerAngles)
    {
        var sun = new GameObject(world, "Sun").AddComponent<Light>();
        sun.transform.eulerAngles = eulerAngles;
        return sun;
    }

    public static GameObject Shape(PrimitiveType type, Vector3 position, Color color)
    {
        var shape = Primitive.Create(type);
        shape.transform.position = position;
        shape.GetComponent<MeshRenderer>()!.material.color = color;
        return shape;
    }

    /// <summary>A text across the top of the screen.</summary>
    public static Text Title(string text, float fontSize, float fromTop)
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var title = DefaultControls.CreateText("Title", canvas.transform, text, fontSize, TextAnchor.UpperCenter, Color.white);
        // A negative upper offset lowers the text's top edge: a fromTop of 40 becomes -40.
        title.rectTransform.offsetMax = new Vector2(0, -fromTop);
        return title;
    }
}
