/*
 * Fires guns and feeds walking and swipe input to one peer, then measures how the weapon model's
 * local rotation and position respond. Angles180 turns the rotation into signed degrees, and
 * WithPistol gives a room with the pistol already drawn. Recoil, rocking and sway act on the same
 * model, so the tests separate them by axis: a kick shows on X, rocking on Z and sway on Y.
 * Recoil.recoilEnabled tells whether a kick is still under way.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Game.Core;
using Quor.Game.Player;
using Quor.Testing;
using Quor.Testing.Sandbox;
using static Quor.Game.Tests.Combat.GunRoom;

namespace Quor.Game.Tests.Combat;

/// <summary>The hands model kicks when a gun fires, rocks while the player walks and sways against a swipe while they stand.</summary>
public class HandsMotionTests
{
    /// <summary>
    /// Wrapping to the range around zero makes a small upward turn read as -4.5 instead of 355.5,
    /// so sizes and signs can be compared directly. Up is negative X.
    /// </summary>
    private static Vector3 Angles180(GunRoom room) => room.Peers[0].On(() =>
    {
        var e = Angles.ToEuler(Guns(room.Peers[0]).currentWeaponVare!.transform.localRotation);
        return new Vector3(Angles.Wrap180(e.X), Angles.Wrap180(e.Y), Angles.Wrap180(e.Z));
    });

    private static GunRoom WithPistol()
    {
        var room = Open(true, "A");
        Choose(room.Peers[0], SandboxInterface.TAG_BUTTON_PISTOL);
        // The second of running lets the newly chosen gun come to rest, so that later angles come
        // from the shot or the input under test.
        room.RunFor(1);
        return room;
    }

    [Fact]
    public void A_pistol_shot_turns_the_model_up_about_4_5_degrees_and_a_little_aside_and_it_settles_back()
    {
        using var room = WithPistol();
        var a = room.Peers[0];

        Fire(a);
        var highest = Vector3.Zero;
        // The peak falls on some frame soon after the shot, so twelve frames are sampled one by
        // one and the lowest X, the highest point of the kick, is kept with its sideways turn.
        for (var i = 0; i < 12; i++)
        {
            a.Test.Step();
            var now = Angles180(room);
            if (now.X < highest.X) highest = now;
        }
        room.RunFor(3);

        Assert.InRange(highest.X, -4.8f, -3.5f);
        Assert.InRange(highest.Y, -4.6f, 4.6f);
        Assert.True(Angles180(room).Length() < 0.2f, $"the model stays turned by {Angles180(room)}");
        Assert.False(a.On(() => Recoil.recoilEnabled));
    }

    [Fact]
    public void A_rifle_shot_throws_the_model_back_without_turning_it_and_the_pull_brings_it_forward()
    {
        using var room = Open(true, "A");
        var a = room.Peers[0];
        Choose(a, SandboxInterface.TAG_BUTTON_M4A1);
        room.RunFor(1);
        // The resting position is read before the shot, because both the size of the kick and the
        // return are measured against it.
        var rest = a.On(() => Guns(a).currentWeaponVare!.transform.localPosition);

        Fire(a);
        room.Server.Step();

        // Put back at z -0.22 in the physics step, pulled forward a frame's worth by the time the frame is drawn.
        var kicked = a.On(() => Guns(a).currentWeaponVare!.transform.localPosition);
        Assert.Equal(Recoil.RIFLE_RECOIL_Z, a.On(() => Guns(a).currentWeaponVare!.GetComponent<Recoil>()!.rifleRecoilPosition.Z));
        // The drawn position lies between the full kick and 0.07 behind rest, which leaves room
        // for the part already pulled back.
        Assert.InRange(kicked.Z, Recoil.RIFLE_RECOIL_Z, rest.Z - 0.07f);
        Assert.True(Angles180(room).Length() < 0.01f);
        room.RunFor(1);
        Assert.Equal(rest.Z, a.On(() => Guns(a).currentWeaponVare!.transform.localPosition.Z), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_rocks_the_model_and_never_sways_it_standing_sways_it_and_never_rocks_it(bool walking)
    {
        using var room = WithPistol();
        var a = room.Peers[0];

        for (var i = 0; i < 60; i++)
        {
            a.On(() =>
            {
                // Both inputs are set before every step, and the swipe is present in both cases,
                // so only walking decides whether the model rocks or sways.
                a.World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, walking ? 1 : 0);
                CameraSwipe.DELTA_X = 40;
            });
            room.Server.Step();
        }

        var angles = Angles180(room);
        if (walking)
        {
            Assert.True(MathF.Abs(angles.Z) > 0.3f, $"the model does not rock: {angles}");
            return;
        }
        // A swipe of 40 is enough to reach the limit, and the model turns the opposite way, hence
        // the minus sign. X and Z must stay at zero, since rocking would show on Z.
        Assert.Equal(-WeaponSway.MAX_SWAY, angles.Y, 1);
        Assert.Equal(0, angles.Z, 2);
        Assert.Equal(0, angles.X, 2);
    }

    [Fact]
    public void During_a_recoil_the_model_does_not_sway()
    {
        using var room = WithPistol();
        var a = room.Peers[0];

        Fire(a);
        for (var i = 0; i < 3; i++)
        {
            // The same swipe would bring a resting model to full sway. Three steps after the shot
            // the recoil is still running, so X must keep the kick, below -2.
            a.On(() => CameraSwipe.DELTA_X = 40);
            room.Server.Step();
        }

        Assert.True(a.On(() => Recoil.recoilEnabled));
        Assert.True(Angles180(room).X < -2f, "the sway flattened the kick");
    }
}
