using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.UI;

namespace Quor.App.Tests;

/// <summary>A panel with text in two colours, a button and an input field in the top-left corner, and a dialog open over everything.</summary>
public sealed class InterfaceShowcase
{
    public static readonly Color RedText = Color.FromBytes(255, 40, 40);
    public static readonly Color GreenText = Color.FromBytes(40, 230, 40);

    private InterfaceShowcase(Image panel, Text label, Button button, InputField field)
    {
        Panel = panel;
        Label = label;
        Button = button;
        Field = field;
    }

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
            "<color=#ff2828>Red</color> and <color=#28e628>green</color> <b>text</b>", 34, TextAnchor.UpperLeft);
        label.rectTransform.offsetMin = new Vector2(20, 200);
        label.rectTransform.offsetMax = new Vector2(-20, -20);

        var button = DefaultControls.CreateButton("Button", panel.transform, "Press me", new Vector2(200, 56));
        Place(button.GetComponent<RectTransform>()!, new Vector2(20, -110));

        var field = DefaultControls.CreateInputField("Field", panel.transform, "Your name", new Vector2(420, 56));
        Place(field.GetComponent<RectTransform>()!, new Vector2(20, -200));
        field.caretBlinkRate = 0;

        Dialog.ShowAlert("Hey!", "A dialog over everything", () => { });
        return new InterfaceShowcase(panel, label, button, field);
    }

    /// <summary>Anchors an element's top-left corner to its parent's, at an offset (y negative goes down).</summary>
    private static void Place(RectTransform rect, Vector2 offset)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
        rect.anchoredPosition = offset;
    }
}
