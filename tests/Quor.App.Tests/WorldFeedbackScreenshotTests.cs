using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>What the world draws for the player: the gun in hand against a prop.</summary>
[Collection(WindowCollection.Name)]
public class WorldFeedbackScreenshotTests
{
    [DisplayFact]
    public void The_gun_in_hand_is_drawn_in_front_of_a_prop_the_player_stands_against()
    {
        using var sandbox = SandboxWindow.Open("gun-against-prop");
        var open = sandbox.Shoot("gun-in-the-open");
        // Left of the orange apply-tool button, which would count as gun.
        var right = RectTransform.Of(GameObject.Find("ToolButton")!).GetScreenRect().xMin / open.Width;
        var gunInTheOpen = open.Count(IsGunOrange, left: 0.5f, top: 0.5f, right: right);
        Assert.True(gunInTheOpen > 300, $"the gun is not in hand ({gunInTheOpen} gun pixels)");

        var camera = Camera.main!.transform;
        var crate = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube",
            camera.position + camera.forward * 1.05f, camera.rotation)!;
        crate.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        sandbox.Test.Step(5);
        var against = sandbox.Shoot("gun-against-prop");

        Assert.True(against.CountChangedFrom(open, top: 0.2f, bottom: 0.8f) > against.Width * against.Height * 0.3f, "the crate does not fill the view");
        Assert.InRange(against.Count(IsGunOrange, left: 0.5f, top: 0.5f, right: right), gunInTheOpen * 0.8f, gunInTheOpen * 1.2f);
    }

    private static bool IsGunOrange(RaylibColor c) => c.R > 150 && c.G is > 60 and < 150 && c.B < 60 && c.R - c.G > 60;
}
