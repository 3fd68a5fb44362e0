/*
 * Feeds state messages straight into a character's PlayerSerialization and checks what reaches its
 * transform, gun models and animator. The constructor builds one character in a world without a
 * network and runs one frame. Tests then hand over an array of values through Receive and step the
 * world, because position, rotation and tilt ease in over frames. Gun selection can be read right
 * after the message, without a step.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Animation;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Game.Core.Content;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Network.Client;
using Quor.Testing;
using Guns = Quor.Game.Core.Globals.GlobalVariables.Guns;

namespace Quor.Game.Tests.Player;

/// <summary>Another player's body as a peer sees it: eased towards the received state, holding the gun it names.</summary>
public sealed class PlayerReplicationTests : IDisposable
{
    /// <summary>
    /// Differs from the origin, where the body is made, so any movement shows. An X of 10 makes the
    /// eased share easy to read: 0.3 of the way is 3.
    /// </summary>
    private static readonly Vector3 Received = new(10, 0, 4);

    private readonly TestWorld test = new();
    private readonly PlayerSerialization copy;
    private readonly Animator animator;

    /// <summary>A copy of the shipped character that this peer does not own (there is no network, so nobody here owns it).</summary>
    public PlayerReplicationTests()
    {
        // Must come before the instantiation, which looks the character up by its resource name.
        ContentLibrary.Register(test.World);
        var body = test.World.Resources.Instantiate(GlobalVariables.Resources.RESOURCE_FINAL_VARE, Vector3.Zero, Quaternion.Identity);
        copy = body.GetComponent<PlayerSerialization>()!;
        animator = body.GetComponent<Animator>()!;
        test.Step();
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The order of the values is the message format: position, rotation, weapon, walking,
    /// reloading, tilt, at indices 0 to 5. The tests that spoil one value address it by these
    /// indices.
    /// </summary>
    private static object?[] Message(int weapon = Guns.GUN_ID_PISTOL, bool walking = true, bool reloading = true, float tilt = 30f) =>
        [Received, Angles.FromEuler(0, 90, 0), weapon, walking, reloading, tilt];

    private void Receive(object?[] values) => copy.ReadState(values, default(MessageInfo));

    private string[] ShownGuns() =>
        copy.transform.Find(Guns.PATH_GUN)!.Children.Where(g => g.gameObject.activeSelf).Select(g => g.name).ToArray();

    [Theory]
    [InlineData(0.05f, 0.3f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0.2f, 0.99f)]
    [InlineData(0.3f, 0.99f)]
    public void A_copy_eases_towards_the_received_position_and_a_long_frame_never_lands_it_there(float frame, float share)
    {
        Receive(Message());
        test.Step(1, frame);

        // The share is 6 times the frame time, capped at 0.99: a frame of 0.05 gives 0.3, so X is
        // 3, while 0.2 would give 1.2 and is cut to 0.99, so X is 9.9.
        Assert.Equal(Received.X * share, copy.transform.position.X, 3);
        Assert.NotEqual(Received, copy.transform.position);
        // Rotation eases by the same share as position. A dot product close to 1 between unit
        // quaternions means they are nearly the same rotation.
        var turned = Quaternion.Lerp(Quaternion.Identity, Angles.FromEuler(0, 90, 0), share);
        Assert.True(Quaternion.Dot(turned, copy.transform.rotation) > 0.99999f);
    }

    [Fact]
    public void A_copy_stays_where_it_was_made_until_a_state_arrives_and_its_tilt_follows_without_the_cap()
    {
        // Frames pass with no message, which must not pull the body towards some default target.
        test.Step(30);
        Assert.Equal(Vector3.Zero, copy.transform.position);

        Receive(Message(tilt: 40f));
        test.Step(1, 0.1f);
        // A frame of 0.1 covers 0.6 of the way from 0, so the tilt is 24.
        Assert.Equal(40f * 0.6f, animator.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR), 3);
        test.Step(1, 0.3f);
        // Here the share reaches the full 1. With the 0.99 cap used for position the tilt would
        // stop at 24 + 0.99 * 16 = 39.84 and fail this check.
        Assert.Equal(40f, animator.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR), 3);
    }

    [Fact]
    public void Every_message_selects_the_gun_again_even_when_it_has_not_changed()
    {
        Receive(Message(Guns.GUN_ID_M4A1));
        Assert.Equal([Guns.GUN_M4A1], ShownGuns());

        // Shows a second gun without the copy being told. If an unchanged weapon were skipped, the
        // next message would leave both models visible.
        copy.transform.Find(Guns.PATH_GUN + "/" + Guns.GUN_RPG)!.gameObject.SetActive(true);
        Receive(Message(Guns.GUN_ID_M4A1));

        Assert.Equal([Guns.GUN_M4A1], ShownGuns());
        Assert.Equal(Guns.GUN_ID_M4A1, animator.GetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON));
    }

    [Theory]
    [InlineData(Guns.GUN_ID_GRAVITY_GUN, Guns.GUN_GRAVITY_GUN)]
    [InlineData(Guns.GUN_ID_PISTOL, Guns.GUN_PISTOL)]
    [InlineData(Guns.GUN_ID_RPG, Guns.GUN_RPG)]
    [InlineData(Guns.GUN_ID_M4A1, Guns.GUN_M4A1)]
    [InlineData(Guns.GUN_ID_TOOL_GUN, Guns.GUN_TOOL_GUN)]
    [InlineData(4, PlayerSerialization.GUN_NULL)]
    [InlineData(5, PlayerSerialization.GUN_NULL)]
    [InlineData(-1, PlayerSerialization.GUN_NULL)]
    public void Each_weapon_identifier_names_its_model_and_the_others_name_none(int weapon, string model) =>
        Assert.Equal(model, PlayerSerialization.GunIDToName(weapon));

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void An_identifier_without_a_model_hides_every_gun_and_the_rest_of_the_message_still_applies(int weapon)
    {
        Receive(Message(weapon, walking: true, reloading: true, tilt: 25f));
        // Enough frames for the tilt and the arms to ease to their targets, within the tolerances
        // below.
        test.Step(60);

        Assert.Empty(ShownGuns());
        // The animator receives the identifier as sent, even though no model belongs to it.
        Assert.Equal(weapon, animator.GetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON));
        // Walking, reloading and tilt come after the weapon in the message, so they show that
        // reading went on past it.
        Assert.True(animator.GetBool(CharacterPose.WORD_BOOL_WALKING));
        Assert.True(animator.GetBool(CharacterPose.WORD_BOOL_RELOADING));
        Assert.Equal(25f, animator.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR), 0.1);
        Assert.Equal(CharacterPose.ARM_LOWERED, copy.GetComponent<CharacterPose>()!.ArmDrop, 0.5);
    }

    /// <summary>What a message changes when its value at one place has the wrong type: everything before it, nothing after.</summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(3, true, true, false, false)]
    [InlineData(4, true, true, true, false)]
    [InlineData(5, true, true, true, false)]
    [InlineData(6, true, true, true, true)]
    public void A_value_of_the_wrong_type_ends_the_reading_of_its_message(int wrongAt, bool moved, bool gun, bool walking, bool tilted)
    {
        // Position, gun, walking and tilt all differ from what an untouched body shows, so each
        // flag tells whether its value was applied.
        var values = Message(Guns.GUN_ID_RPG, walking: true, reloading: false, tilt: 50f);
        // Index 6 lies past the end, so that case leaves the message intact and serves as the
        // control: everything applies and nothing is logged.
        if (wrongAt < values.Length) values[wrongAt] = "not this";
        Receive(values);
        test.Step(60);

        Assert.Equal(moved, copy.transform.position.X > 9f);
        Assert.Equal(gun, ShownGuns().SequenceEqual([Guns.GUN_RPG]));
        Assert.Equal(walking, animator.GetBool(CharacterPose.WORD_BOOL_WALKING));
        Assert.Equal(tilted, animator.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR) > 49f);
        // The log counts values from one, so a wrong value at index 2 is reported as value 3.
        Assert.Equal(wrongAt < values.Length, test.Logs.Any(l => l.Contains($"Value {wrongAt + 1} of the state")));
    }

    /// <summary>
    /// Pairs of message index and bad value. They come from a member because attribute arguments
    /// cannot hold vectors or quaternions. The all-zero quaternion has finite parts but no length,
    /// so it cannot be normalized into a rotation.
    /// </summary>
    public static TheoryData<int, object> BrokenNumbers => new()
    {
        { 0, new Vector3(float.NaN, 0, 0) },
        { 0, new Vector3(0, float.PositiveInfinity, 0) },
        { 1, new Quaternion(float.NaN, 0, 0, 1) },
        { 1, new Quaternion(0, 0, 0, 0) },
        { 5, float.NaN },
    };

    /// <summary>A peer that sends numbers the physics cannot take does not bring this world down.</summary>
    [Theory]
    [MemberData(nameof(BrokenNumbers))]
    public void A_value_that_is_not_a_finite_number_is_dropped_like_one_of_the_wrong_type(int at, object broken)
    {
        var values = Message();
        values[at] = broken;
        Receive(values);
        test.Step(60);

        Assert.True(float.IsFinite(copy.transform.position.X) && float.IsFinite(copy.transform.rotation.W));
        Assert.True(float.IsFinite(animator.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR)));
        Assert.Contains(test.Logs, l => l.Contains($"Value {at + 1} of the state"));
    }

    [Fact]
    public void A_short_message_applies_what_it_has()
    {
        // Ends after the weapon. The values present are applied, and walking, which is missing,
        // keeps its false state.
        Receive([Received, Quaternion.Identity, Guns.GUN_ID_PISTOL]);
        test.Step(60);

        Assert.Equal([Guns.GUN_PISTOL], ShownGuns());
        Assert.False(animator.GetBool(CharacterPose.WORD_BOOL_WALKING));
    }
}
