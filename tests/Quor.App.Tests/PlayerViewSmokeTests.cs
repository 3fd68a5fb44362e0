/*
 * Puts two peers in one room on an in-memory server and uses a single window to draw first the
 * observer's view, then the walker's. The server steps the walker and the window's frames advance
 * the observer, so each loop turn runs both. The walker moves sideways with its weapon set, stops,
 * and its copy in the observer's world is projected to the screen to show where shirt-coloured
 * pixels must be. For the second picture the window's renderer is lent to the walker's world for
 * one step.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Animation;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Wire;
using Quor.Testing.Network;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>Two peers of one room in this process, each in the sandbox scene: the window shows one peer's view, then the other's.</summary>
[Collection(WindowCollection.Name)]
public class PlayerViewSmokeTests
{
    private static readonly WindowOptions Window = new(1280, 720, TargetFps: 0);

    [DisplayFact]
    public void The_observer_sees_the_walker_cross_its_view_holding_a_rifle_and_the_walker_sees_the_observer()
    {
        using var server = TestServer.InMemory();
        var walker = server.AddWorld("Walker");
        // Built directly instead of through AddWorld, because the window steps this peer, not the
        // server.
        using var observer = new NetworkedWorld("Observer", new RealtimeClient(server.CreateTransport(), server.Clock));
        SandboxPair.Join(server, walker, observer);
        var walkerBody = SandboxPair.Own(walker);
        var observerBody = SandboxPair.Own(observer);
        Place(observer, observerBody, new Vector3(0, 0, -6), yaw: 0);
        // The walker starts at (247.5, 252) in x and z and the observer at (250, 244), 8 units
        // apart in depth; yaw 180 turns the walker towards the observer.
        Place(walker, walkerBody, new Vector3(-2.5f, 0, 2), yaw: 180);
        walkerBody.GetComponent<Animator>()!.SetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON, GlobalVariables.Guns.GUN_ID_M4A1);
        walker.World.Input.SetVirtualAxis(PlayerController.AXIS_HORIZONTAL, -0.45f);

        var observerShot = Screenshot.PathOf("player-observer-view");
        var walkerShot = Screenshot.PathOf("player-walker-view");
        Vector3 chest;
        using (var window = new GameWindow(observer.World, Window))
        {
            for (var i = 0; i < 90; i++)
            {
                server.Step();
                window.RunFrame();
            }
            // Releases the axis and runs 60 more turns, so the observer's copy can catch up and
            // stand still before it is measured.
            walker.World.Input.SetVirtualAxis(PlayerController.AXIS_HORIZONTAL, 0);
            for (var i = 0; i < 60; i++)
            {
                server.Step();
                window.RunFrame();
            }
            window.Renderer.RequestScreenshot(observerShot);
            window.RunFrame();
            // Camera.main and the copy must be those of the observer, so its world is entered for
            // the projection.
            using (observer.World.Enter())
                chest = Camera.main!.WorldToScreenPoint(CopyOf(observer, walker).transform.Find("Hips/Spine/Spine1/Spine2")!.position);

            // The other peer's frame drawn by the same window.
            walker.World.State<ScreenState>().Width = observer.World.State<ScreenState>().Width;
            // The walker's world has no window of its own, so it takes over the observer's screen
            // size before drawing with that window's renderer.
            walker.World.State<ScreenState>().Height = observer.World.State<ScreenState>().Height;
            walker.World.Renderer = window.Renderer;
            window.Renderer.RequestScreenshot(walkerShot);
            walker.Step();
            // Detaches the renderer before the window that owns it is disposed at the end of this
            // block.
            walker.World.Renderer = null;
        }

        var shot = Screenshot.Load(observerShot);
        // Matches a blue that clearly leads green, with green ahead of red: (60, 90, 140) passes,
        // while the cyan (60, 130, 140) fails because blue leads green by only 10.
        static bool IsShirt(RaylibColor c) => c.B > 110 && c.B > c.R + 50 && c.G > c.R + 15 && c.B > c.G + 25;
        // Z is the depth in front of the camera; a point behind it would make X and Y meaningless.
        Assert.InRange(chest.Z, 2f, 20f);
        var aroundChest = new Quor.Engine.Mathematics.Rect(chest.X - 60, chest.Y - 60, 120, 120);
        Assert.True(shot.CountIn(aroundChest, IsShirt) > 300, $"no shirt of the walker around {chest}");
        Assert.True(shot.DistinctColours > 200, "the observer's view looks blank");
        var other = Screenshot.Load(walkerShot);
        Assert.True(other.Count(IsShirt, 0.2f, 0.2f, 0.8f, 0.9f) > 300, "the walker does not see the observer in front of it");
    }

    /// <summary>
    /// Actor numbers are shared across the room, so they identify the owner's body in another
    /// peer's world, where isMine would pick the wrong one.
    /// </summary>
    private static PlayerManager CopyOf(NetworkedWorld peer, NetworkedWorld owner) =>
        SandboxPair.Bodies(peer).Single(b => b.GetComponent<NetworkView>()!.ownerActorNr == owner.Client.LocalPlayer.ActorNumber);

    /// <summary>Puts a body near the middle of the terrain, on the ground, facing the given way (the view follows the drag target).</summary>
    private static void Place(NetworkedWorld peer, Component body, Vector3 offset, float yaw)
    {
        using var scope = peer.World.Enter();
        // Reads the height before moving the body and reuses it at the new place, 0.3 higher, so
        // the body drops onto the ground.
        var ground = body.transform.position.Y;
        body.transform.position = new Vector3(250 + offset.X, ground + 0.3f, 250 + offset.Z);
        CameraSwipe.rotation = new Vector3(0, yaw, 0);
    }
}
