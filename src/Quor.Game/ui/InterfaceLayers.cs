using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>
/// The drawing orders of a scene's interface, bottom to top: the HUD on the scene's canvas itself, then panels and the
/// phone, then dialogs with their backdrop, then the loading screen. What draws higher also takes the pointer first,
/// however late or early the scene created it.
/// </summary>
public static class InterfaceLayers
{
    public const int HUD = 0;
    public const int PANELS = 10;
    public const int DIALOGS = 100;
    public const int LOADING = 1000;

    /// <summary>Makes the element a layer of its own at <paramref name="order"/>, above every lower one.</summary>
    public static T OnLayer<T>(this T element, int order) where T : Component
    {
        var canvas = element.gameObject.GetComponent<Canvas>() ?? element.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        return element;
    }
}
