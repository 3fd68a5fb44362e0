/*
 * Moves one player, the walker on the host peer, and compares its body with the copies that peers
 * B and C hold. The walk test works through the real touch controls: one finger holds the joystick
 * while another drags the view, and StepFollowing checks the gap to each copy on every step. The
 * path's bounds build up over those steps and show at the end that the walk really covered ground.
 * The camera tests look instead at which cameras each peer's world keeps.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Animation;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Testing;
using Quor.Testing.Network;
using Guns = Quor.Game.Core.Globals.GlobalVariables.Guns;

namespace Quor.Game.Tests.Player;

/// <summary>Several peers in one room see each other's bodies walk, turn and hold their guns.</summary>
public sealed class PlayerBodiesInRoomTests : IDisposable
{
    /// <summary>
    /// Two distinct ids, because the stick stays held while the view is dragged; sharing one would
    /// end the walk at the first turn.
    /// </summary>
    private const int StickFinger = 0;
    private const int ViewFinger = 1;

    private readonly PlayerRoom room = PlayerRoom.Open(allowPvp: false, "Walker", "B", "C");

    public void Dispose() => room.Dispose();

    private NetworkedWorld Walker => room.Host;

    /// <summary>
    /// Evaluated anew at each enumeration, so the copies are looked up when they are used.
    /// </summary>
    private IEnumerable<PlayerManager> Copies => room.Peers.Skip(1).Select(p => PlayerRoom.CopyOf(p, Walker));

    private static Vector2 CenterOf(NetworkedWorld peer, string element) => peer.Test.ScreenCenterOf(peer.World.Objects.FindByName(element)!);

    private static string[] ShownGuns(Component body) =>
        body.transform.Find(Guns.PATH_GUN)!.Children.Where(g => g.gameObject.activeSelf).Select(g => g.name).ToArray();

    /// <summary>
    /// Start at opposite extremes so that the first step sets both. They grow with every
    /// StepFollowing, including those made while turning.
    /// </summary>
    private Vector3 pathMin = new(float.MaxValue), pathMax = new(float.MinValue);

    /// <summary>Steps while checking that every copy stays within <paramref name="lag"/> of the walker's body; returns the largest gap seen.</summary>
    private float StepFollowing(int steps, float lag)
    {
        var own = PlayerRoom.Own(Walker).transform;
        var largest = 0f;
        for (var i = 0; i < steps; i++)
        {
            room.Step();
            pathMin = Vector3.Min(pathMin, own.position);
            pathMax = Vector3.Max(pathMax, own.position);
            foreach (var copy in Copies)
            {
                var gap = Vector3.Distance(own.position, copy.transform.position);
                Assert.True(gap < lag, $"a copy is {gap} units behind");
                largest = MathF.Max(largest, gap);
            }
        }
        return largest;
    }

    [Fact]
    public void The_other_peers_copies_follow_a_walk_around_a_square_within_a_bounded_lag_and_come_to_rest_on_it()
    {
        var ui = Walker.Test.UiInput();
        var own = PlayerRoom.Own(Walker);
        var stick = CenterOf(Walker, PlayerHud.NAME_JOYSTICK);
        ui.PressPointer(stick, StickFinger);
        // Held 300 pixels up from the centre through all four sides, and released only after the
        // loop.
        ui.MovePointer(stick + new Vector2(0, 300), StickFinger);
        var largest = 0f;
        for (var side = 0; side < 4; side++)
        {
            largest = MathF.Max(largest, StepFollowing(70, lag: 2f));
            Assert.All(Copies, c => Assert.True(c.GetComponent<Animator>()!.GetBool(CharacterPose.WORD_BOOL_WALKING)));
            Assert.All(Copies, c => Assert.True(c.GetComponent<CharacterPose>()!.WalkWeight > 0.9f, "the legs of a walking copy do not swing"));
            // A quarter turn after each side, so four of them close the square.
            TurnView(300);
        }
        ui.ReleasePointer(stick + new Vector2(0, 300), StickFinger);
        // Time for the copies to catch up and for the walking pose to fade out before the strict
        // checks below.
        StepFollowing(150, lag: 2f);

        // The lower bound matters as well: a gap that never reached 0.3 would mean the copies were
        // not trailing a moving body at all.
        Assert.InRange(largest, 0.3f, 2f);
        Assert.True(pathMax.X - pathMin.X > 5f && pathMax.Z - pathMin.Z > 5f, $"the walk spans {pathMin} to {pathMax}");
        foreach (var copy in Copies)
        {
            Assert.True(Vector3.Distance(own.transform.position, copy.transform.position) < 0.05f);
            // The dot product is the cosine of half the angle between the two rotations, so 0.999
            // allows about five degrees.
            Assert.True(Quaternion.Dot(own.transform.rotation, copy.transform.rotation) > 0.999f);
            Assert.False(copy.GetComponent<Animator>()!.GetBool(CharacterPose.WORD_BOOL_WALKING));
            Assert.True(copy.GetComponent<CharacterPose>()!.WalkWeight < 0.01f);
        }
    }

    /// <summary>A drag on the view area: at the default sensitivity 300 pixels turn the body a quarter round.</summary>
    private void TurnView(float pixels)
    {
        var ui = Walker.Test.UiInput();
        var at = CenterOf(Walker, PlayerHud.NAME_CAMERA_SWIPE);
        ui.PressPointer(at, ViewFinger);
        room.Step();
        // Moves 20 pixels at a time, 15 moves for 300 pixels, with three steps after each so that
        // the turn is spread out and the lag is checked throughout.
        for (var moved = 0f; moved < pixels; moved += 20)
        {
            ui.MovePointer(at += new Vector2(20, 0), ViewFinger);
            StepFollowing(3, lag: 2f);
        }
        ui.ReleasePointer(at, ViewFinger);
        StepFollowing(10, lag: 2f);
    }

    /// <summary>
    /// Weapon 4 stands for the case without a model: no gun may be shown and the arms must be
    /// lowered, while both real guns keep the arm drop at 0.
    /// </summary>
    [Theory]
    [InlineData(Guns.GUN_ID_M4A1, Guns.GUN_M4A1)]
    [InlineData(Guns.GUN_ID_TOOL_GUN, Guns.GUN_TOOL_GUN)]
    [InlineData(4, null)]
    public void The_other_peers_copies_hold_the_gun_and_take_the_pose_of_the_walkers_body(int weapon, string? model)
    {
        var own = PlayerRoom.Own(Walker);
        own.GetComponent<Animator>()!.SetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON, weapon);
        // Set inside the walker's world scope, so that it is the walker's view that tilts; the
        // copies receive it as an animator value.
        using (Walker.World.Enter()) CameraSwipe.lookDir = -30f;
        room.StepSeconds(2);

        var ownPose = own.GetComponent<CharacterPose>()!.ArmDrop;
        Assert.Equal(model is null ? CharacterPose.ARM_LOWERED : 0f, ownPose, 0.5);
        foreach (var copy in Copies)
        {
            Assert.Equal(model is null ? [] : [model], ShownGuns(copy));
            Assert.Equal(weapon, copy.GetComponent<Animator>()!.GetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON));
            Assert.Equal(ownPose, copy.GetComponent<CharacterPose>()!.ArmDrop, 0.5);
            Assert.Equal(-30f, copy.GetComponent<Animator>()!.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR), 0.5);
        }
    }

    [Fact]
    public void Only_the_own_body_keeps_its_view_camera()
    {
        foreach (var peer in room.Peers)
        {
            using var scope = peer.World.Enter();
            var cameras = EngineObject.FindObjectsOfType<Camera>();
            // Comparing the whole list demands exactly one camera per world, and that its root is
            // the peer's own body.
            Assert.Equal([PlayerRoom.Own(peer).gameObject], cameras.Select(c => c.transform.root.gameObject));
            Assert.Same(cameras[0], Camera.main);
        }
    }

    [Fact]
    public void Destroying_other_cameras_spares_the_own_body_and_cameras_of_no_network_object()
    {
        var peer = room.Peers[1];
        using var scope = peer.World.Enter();
        // Two cameras with opposite fates: one hung under another player's networked body, which
        // must go, and one under no network object, which must stay.
        var planted = new GameObject(peer.World, "Planted").AddComponent<Camera>();
        planted.transform.SetParent(PlayerRoom.CopyOf(peer, Walker).transform, false);
        var free = new GameObject(peer.World, "Free").AddComponent<Camera>();

        CameraSwipe.DestroyOtherCameras();
        // Destruction is checked after a step, when it has taken effect.
        room.Step();

        Assert.False(planted);
        Assert.True(free);
        Assert.NotNull(PlayerRoom.Own(peer).transform.Find(CameraSwipe.NAME_BODY_CAMERA));
    }
}
