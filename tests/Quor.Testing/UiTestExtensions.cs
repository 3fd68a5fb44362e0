using System.Numerics;
using Quor.Engine;
using Quor.Engine.UI;

namespace Quor.Testing;

/// <summary>A player's hand on a test world's UI: pointer presses at elements and typing, each followed by a frame.</summary>
public static class UiTestExtensions
{
    public static UiInput UiInput(this TestWorld test) => test.World.State<UiInput>();

    /// <summary>The centre of an element on the screen, after laying the UI out.</summary>
    public static Vector2 ScreenCenterOf(this TestWorld test, GameObject element)
    {
        LayoutRebuilder.RebuildAll(test.World);
        return RectTransform.Of(element).GetScreenRect().center;
    }

    /// <summary>Presses and releases the pointer at the element's centre, then runs a frame.</summary>
    public static void Click(this TestWorld test, GameObject element) => test.ClickAt(test.ScreenCenterOf(element));

    public static void ClickAt(this TestWorld test, Vector2 screenPoint, int pointerId = Engine.UI.UiInput.MousePointerId)
    {
        test.UiInput().PressPointer(screenPoint, pointerId);
        test.UiInput().ReleasePointer(screenPoint, pointerId);
        test.Step();
    }

    public static void PressAt(this TestWorld test, Vector2 screenPoint, int pointerId = Engine.UI.UiInput.MousePointerId)
    {
        test.UiInput().PressPointer(screenPoint, pointerId);
        test.Step();
    }

    public static void MoveTo(this TestWorld test, Vector2 screenPoint, int pointerId = Engine.UI.UiInput.MousePointerId)
    {
        test.UiInput().MovePointer(screenPoint, pointerId);
        test.Step();
    }

    public static void ReleaseAt(this TestWorld test, Vector2 screenPoint, int pointerId = Engine.UI.UiInput.MousePointerId)
    {
        test.UiInput().ReleasePointer(screenPoint, pointerId);
        test.Step();
    }

    public static void Type(this TestWorld test, string text)
    {
        test.UiInput().TypeText(text);
        test.Step();
    }

    public static void PressKey(this TestWorld test, UiKey key)
    {
        test.UiInput().PressKey(key);
        test.Step();
    }
}
