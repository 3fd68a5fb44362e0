/*
 * Builds one small scene with the main things the window can draw, all placed before a single
 * camera. Build creates the camera, lights, line and particles itself and gets its solid shapes
 * from Shape, which creates them without naming a world, so the world passed in is expected to be
 * the current one. The public colours are the ones put on the shapes, outline and line, so a
 * picture can be searched for them.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;

namespace Quor.App.Tests;

/// <summary>
/// Something of everything the window draws: sky, a textured ground, lit shapes left to right, a point light, a
/// see-through box, an outline, a line and particles.
/// </summary>
public static class ShowcaseScene
{
    public static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    public static readonly Color Blue = new(0.1f, 0.2f, 0.95f);
    public static readonly Color Outline = new(1f, 0.9f, 0f);
    public static readonly Color Line = new(0f, 1f, 1f);

    public static void Build(World world)
    {
        var camera = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        // Clears only the preview layer's bit and keeps the others, so this camera skips objects
        // on that layer.
        camera.AddComponent<Camera>().cullingMask = ~(1 << InterfaceShowcase.PreviewLayer);
        camera.transform.position = new Vector3(0, 1.5f, -6);
        camera.transform.LookAt(new Vector3(0, 0.5f, 0));

        var sun = new GameObject(world, "Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(45, -60, 0);

        Shape(PrimitiveType.Plane, new Vector3(0, 0, 0), Color.white).GetComponent<MeshRenderer>()!.material.mainTexture = Checker();
        // A cube 0.6 high centred at 0.3 rests on the ground. At z -1.5 it stands nearer the
        // camera than the solid shapes, so its alpha of 0.4 has something behind it to show.
        Shape(PrimitiveType.Cube, new Vector3(-1.1f, 0.3f, -1.5f), Color.white.WithAlpha(0.4f)).transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        // With a range of 3, the lamp reaches both the sphere and the cylinder, whose centres lie
        // about 1.5 and 1.4 away.
        var lamp = new GameObject(world, "Lamp").AddComponent<Light>();
        (lamp.type, lamp.color, lamp.intensity, lamp.range) = (LightType.Point, new Color(1f, 0.5f, 0.1f), 2f, 3f);
        lamp.transform.position = new Vector3(1.2f, 0.4f, -0.9f);
        Shape(PrimitiveType.Cube, new Vector3(-2.2f, 0.6f, 0), Red).transform.eulerAngles = new Vector3(0, 35, 0);
        Shape(PrimitiveType.Sphere, new Vector3(0, 0.6f, 0), Green).AddComponent<OutlineHighlight>().color = Outline;
        Shape(PrimitiveType.Cylinder, new Vector3(2.2f, 0.6f, 0), Blue).transform.localScale = new Vector3(1, 0.6f, 1);

        var line = new GameObject(world, "Line").AddComponent<LineRenderer>();
        // Lifted 0.05 above the plane so that the ground does not hide it.
        line.SetPositions([new Vector3(-3, 0.05f, -2), new Vector3(3, 0.05f, -2)]);
        line.startWidth = line.endWidth = 0.08f;
        line.startColor = line.endColor = Line;

        var sparks = new GameObject(world, "Sparks");
        // Kept inactive while it is configured, so the burst starts on activation with these
        // values and not with the defaults.
        sparks.SetActive(false);
        sparks.transform.position = new Vector3(0, 2.2f, 0);
        var particles = sparks.AddComponent<ParticleSystem>();
        (particles.startColor, particles.startSize, particles.startSpeed, particles.burstCount, particles.shapeAngle) =
            (new Color(1f, 0.6f, 0.2f), 0.3f, 6f, 60, 180f);
        sparks.SetActive(true);
    }

    /// <summary>Light and dark grey squares, eight a side.</summary>
    private static Texture2D Checker()
    {
        var texture = new Texture2D(64, 64);
        // Integer division groups pixels in blocks of 8, and the parity of the block sum picks the
        // shade: (0, 0) is light, (8, 0) gives 1 and is dark, (8, 8) gives 2 and is light.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                texture.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? new Color(0.62f, 0.62f, 0.62f) : new Color(0.42f, 0.42f, 0.42f));
        // Pixels set one by one reach the drawn texture only with this call.
        texture.Apply();
        return texture;
    }

    private static GameObject Shape(PrimitiveType type, Vector3 position, Color color)
    {
        var shape = Primitive.Create(type);
        shape.transform.position = position;
        shape.GetComponent<MeshRenderer>()!.material.color = color;
        return shape;
    }
}
