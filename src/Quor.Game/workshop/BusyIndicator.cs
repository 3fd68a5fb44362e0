using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Workshop;

/// <summary>What covers the screen while a step waits for the add-on server: the game goes on drawing, and touches wait too.</summary>
public static class BusyIndicator
{
    public const string NAME = "BusyIndicator";
    public const string TEXT = "Please wait…";

    public static GameObject Show()
    {
        var canvas = GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform;
        var layer = DefaultControls.CreatePanel(NAME, canvas, InterfaceColors.BackdropColor).OnLayer(InterfaceLayers.DIALOGS);
        var box = DefaultControls.CreateImage("Box", layer.transform, DefaultControls.PanelColor, new Vector2(360, 96))
            .At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 96));
        DefaultControls.CreateText("Text", box.transform, TEXT, 26, TextAnchor.MiddleCenter, Color.white);
        return layer.gameObject;
    }
}
