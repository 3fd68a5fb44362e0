/*
 * Exercises the static state behind GlobalVariables: the character paths, the temporary flags and
 * the lists of objects switched with the player. The statics read and write the current world's
 * state, so the TestWorld made for each test gives it fresh defaults. The tests write through the
 * statics, call a reset or switch method, and read back through the same statics, the object
 * states or the log.
 */
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Testing;

namespace Quor.Game.Tests.Core;

public class GlobalVariablesTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void ChangeCharacter_moves_both_character_paths_and_the_hand_path()
    {
        // These defaults come first because the ragdoll path starts as a name that does not follow
        // the Ragdolls/ pattern and only takes that form after a change.
        Assert.Equal("Alexis", GlobalVariables.Resources.GetCharacter());
        Assert.Equal("final-vare-ragdoll_2", GlobalVariables.Resources.RESOURCE_RAGDOLL_VARE);
        Assert.Equal("Hands/Alexis/", GlobalVariables.Resources.GetHandPath());

        GlobalVariables.Resources.ChangeCharacter("Bruno");

        Assert.Equal("Characters/Bruno", GlobalVariables.Resources.RESOURCE_FINAL_VARE);
        Assert.Equal("Ragdolls/Bruno", GlobalVariables.Resources.RESOURCE_RAGDOLL_VARE);
        Assert.Equal("Bruno", GlobalVariables.Resources.GetCharacter());
        Assert.Equal("Hands/Bruno/", GlobalVariables.Resources.GetHandPath());
    }

    [Fact]
    public void ResetStaticVars_gives_fresh_lists_and_clears_flags_but_keeps_the_player_and_tool_manager()
    {
        var player = new GameObject("player");
        GlobalVariables.Temp.PLAYER_OBJECT = player;
        GlobalVariables.Temp.BLOCK_FIRE = true;
        GlobalVariables.Temp.SPAWN_AS_KINEMATIC = true;
        GlobalVariables.Temp.CAR_CONTROLLER_PANEL = new GameObject("panel");
        var oldList = GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE;
        // Without an old entry the reset could leave the list alone and still pass; with it, a
        // surviving list would show two names below.
        oldList.Add(new GameObject("from the last sandbox"));

        GlobalVariables.Temp.ResetStaticVars();
        GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE.Add(new GameObject("from the new sandbox"));

        Assert.Equal(["from the new sandbox"], GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE.Select(o => o!.name));
        Assert.Empty(GlobalVariables.Temp.DISABLE_ON_PLAYER_DESTROY);
        Assert.False(GlobalVariables.Temp.BLOCK_FIRE);
        Assert.False(GlobalVariables.Temp.SPAWN_AS_KINEMATIC);
        Assert.Null(GlobalVariables.Temp.CAR_CONTROLLER_PANEL);
        Assert.Same(player, GlobalVariables.Temp.PLAYER_OBJECT);
    }

    [Fact]
    public void ResetStaticVars_opens_the_host_event_gate_and_forgets_the_instantiators_buttons()
    {
        GameAPI.canStartEvent = false;
        // The buttons are planted directly in the current world's state object, then read back
        // through the static property, which must see the same world.
        World.Current.State<GlobalEntityInstantiatorState>().sandboxButtons = [new GameObject("button")];

        GlobalVariables.Temp.ResetStaticVars();

        Assert.True(GameAPI.canStartEvent);
        Assert.Empty(GlobalEntityInstantiator.sandboxButtons);
    }

    [Fact]
    public void Player_lists_switch_their_objects_in_order_and_skip_missing_ones_with_a_warning()
    {
        var a = new GameObject("a");
        var gone = new GameObject("gone");
        var b = new GameObject("b");
        a.SetActive(false);
        b.SetActive(false);
        GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE.AddRange([a, gone, null, b]);
        GlobalVariables.Temp.DISABLE_ON_PLAYER_DESTROY.AddRange([a, null, b]);
        EngineObject.Destroy(gone);
        // A step passes after Destroy so that the object counts as missing when the lists are
        // walked.
        test.Step();

        GlobalVariables.Temp.EnableOnPlayerCreate();
        Assert.True(a.activeSelf);
        Assert.True(b.activeSelf);
        // Of a, gone, null and b, the destroyed object and the null each log one warning, and b
        // after them is still switched on.
        Assert.Equal(2, test.CountLog("<color=yellow>[!] [-] Cannot enable obj</color>"));

        GlobalVariables.Temp.DisableOnPlayerDestroy();
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        // This list held only one missing entry, the null, hence one warning.
        Assert.Equal(1, test.CountLog("<color=yellow>[!] Cannot disable obj</color>"));
    }

    [Fact]
    public void Two_worlds_keep_separate_shared_state()
    {
        // Creating the second world also makes it the current one, so the writes below land there
        // and not in the world of the test.
        using var other = new TestWorld("other");
        GlobalVariables.Temp.BLOCK_FIRE = true;
        GlobalVariables.Resources.ChangeCharacter("Other");
        GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE.Add(new GameObject("other's"));

        test.World.MakeCurrent();
        Assert.False(GlobalVariables.Temp.BLOCK_FIRE);
        Assert.Equal("Alexis", GlobalVariables.Resources.GetCharacter());
        Assert.Empty(GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE);
    }
}
