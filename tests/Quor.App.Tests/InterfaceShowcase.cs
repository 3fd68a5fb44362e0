using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.App.Tests;

/// <summary>
/// A panel with text in two colours, a button, an input field and a thumbnail (a raw image of a camera's transparent
/// render texture, showing a white box in its upper half) in the top-left corner, and a dialog to open over everything.
/// </summary>
public sealed class InterfaceShowcase
{
    public static readonly Color RedText = Color.FromBytes(255, 40, 40);
    public static readonly Color GreenText = Color.FromBytes(40, 230, 40);

    public const int PreviewLayer = 8;

    private InterfaceShowcase(Image panel, Text label, Button button, InputField field, RawImage thumbnail)
    {
        Panel = panel;
        Label = label;
        Button = button;
        Field = field;
        Thumbnail = thumbnail;
    }

    public RawImage Thumbnail { get; }

    public Image Panel { get; }

    public Text Label { get; }

    public Button Button { get; }

    public InputField Field { get; }

    public static InterfaceShowcase Build(World world)
    {
        DialogTemplates.Register(world.Resources);
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);

        var panel = DefaultControls.CreateImage("Panel", canvas.transform, DefaultControls.PanelColor, new Vector2(460, 300));
        Place(panel.rectTransform, new Vector2(20, -20));

        var label = DefaultControls.CreateText("Label", panel.transform,
            "<color=#ff2828>Red</color> and <color=#28e628>green</color> <b>text</b>", 30, TextAnchor.UpperLeft);
        label.rectTransform.offsetMin = new Vector2(20, 200);
        label.rectTransform.offsetMax = new Vector2(-150, -20);

        var button = DefaultControls.CreateButton("Button", panel.transform, "Press me", new Vector2(200, 56));
        Place(button.GetComponent<RectTransform>()!, new Vector2(20, -110));

        var field = DefaultControls.CreateInputField("Field", panel.transform, "Your name", new Vector2(270, 56));
        Place(field.GetComponent<RectTransform>()!, new Vector2(20, -200));
        field.caretBlinkRate = 0;

        var thumbnail = DefaultControls.CreateUiObject("Thumbnail", panel.transform).AddComponent<RawImage>();
        thumbnail.rectTransform.sizeDelta = new Vector2(112, 112);
        Place(thumbnail.rectTransform, new Vector2(330, -16));
        thumbnail.texture = PreviewTexture(world);

        return new InterfaceShowcase(panel, label, button, field, thumbnail);
    }

    /// <summary>A modal dialog: nothing under it takes the pointer while it is open.</summary>
    public static void OpenDialog() => Dialog.ShowAlert("Hey!", "A dialog over everything", () => { });

    /// <summary>A camera that sees only its own layer, drawing a white box in the upper half of a transparent 56 × 56 texture.</summary>
    private static RenderTexture PreviewTexture(World world)
    {
        var camera = new GameObject(world, "Preview Camera").AddComponent<Camera>();
        (camera.clearFlags, camera.backgroundColor, camera.cullingMask, camera.depth) = (CameraClearFlags.SolidColor, Color.clear, 1 << PreviewLayer, -1);
        camera.targetTexture = new RenderTexture(56, 56);
        var box = Primitive.Create(PrimitiveType.Cube, "Preview Box");
        box.layer = PreviewLayer;
        box.transform.position = new Vector3(0, 0.55f, 2);
        box.transform.localScale = new Vector3(1.2f, 0.6f, 0.1f);
        box.GetComponent<MeshRenderer>()!.material = new Material(Shader.Find("Unlit/Color")!) { color = Color.white };
        return camera.targetTexture;
    }

    /// <summary>Anchors an element's top-left corner to its parent's, at an offset (y negative goes down).</summary>
    private static void Place(RectTransform rect, Vector2 offset)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
        rect.anchoredPosition = offset;
    }
}
