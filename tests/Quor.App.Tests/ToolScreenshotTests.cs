/*
 * Drives one sandbox window through three states in a row: a crate held by the gravity gun, the
 * phone open at its tool list, and the weld window. A screenshot follows each state and is
 * compared with the one before it, so the order of steps matters and a step that changes nothing
 * shows up as too few changed pixels. Flags such as holding and activeInHierarchy are checked
 * beside the pixels, which tells a game state that was not reached from one that was reached but
 * not drawn.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Tools;
using Quor.Testing;
using Quor.Testing.Sandbox;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The gravity gun holding a prop, and the phone with its tool list and the weld window, as a player sees them.</summary>
[Collection(WindowCollection.Name)]
public class ToolScreenshotTests
{
    [DisplayFact]
    public void A_held_prop_is_outlined_and_beamed_and_the_phone_shows_the_tool_list_and_the_weld_window()
    {
        using var sandbox = SandboxWindow.Open("tools-shots");
        var test = sandbox.Test;
        var before = sandbox.Shoot("tools-before-grab");

        GrabCrateInFrontOfTheCamera(test);
        var held = sandbox.Shoot("tools-held-prop");

        static bool IsOutline(RaylibColor c) => c.R > 200 && c.G < 70 && c.B < 70;
        Assert.True(held.Count(IsOutline) > 150, "no red outline around the held prop");
        // Only the middle half of the height is counted, but the limit is a share of the whole
        // picture: 3% of it is 6% of that band.
        Assert.True(held.CountChangedFrom(before, top: 0.25f, bottom: 0.75f) > held.Width * held.Height * 0.03f, "the held prop is not in view");

        var tools = EngineObject.FindObjectOfType<ToolManager>()!;
        sandbox.OpenPhoneToolList();
        var list = sandbox.Shoot("tools-phone-tool-list");
        Assert.True(tools.phone!.gameObject.activeInHierarchy, "the phone is not out");
        Assert.True(list.CountChangedFrom(held, left: 0.5f) > list.Width * list.Height * 0.05f, "the phone is not drawn");

        test.Click(ToolList.ScrollTo(test.World, tools, nameof(TWeld)));
        test.StepSeconds(1);
        var weld = sandbox.Shoot("tools-weld-window");
        Assert.True(tools.phone.pWindowTool!.gameObject.activeInHierarchy, "the weld window is not open");
        Assert.True(weld.CountChangedFrom(list, left: 0.5f) > weld.Width * weld.Height * 0.01f, "the weld window looks like the tool list");
    }

    /// <summary>A crate spawned at eye height straight ahead, caught by the gravity gun before it falls.</summary>
    private static void GrabCrateInFrontOfTheCamera(TestWorld test)
    {
        var camera = Camera.main!.transform;
        var instantiator = GlobalEntityInstantiator.staticReference!;
        instantiator.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube", camera.position + camera.forward * 4, camera.rotation);
        // No frame is stepped between the spawn and this call, so the crate is still at the centre
        // of the view.
        instantiator.ControlObjectInCenterOfCamera();
        Assert.True(instantiator.holding, "the crate was not caught");
        test.StepSeconds(1);
    }
}
