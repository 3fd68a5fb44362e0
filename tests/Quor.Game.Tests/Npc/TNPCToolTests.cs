/*
 * Feeds JSON text to the settings tool on a fresh zombie and checks the values it leaves there.
 * Apply() attaches the tool and has it read the data at once; the test then steps the world, so
 * that the tool's own removal has taken effect when it is looked at.
 */
using System.Text.Json.Nodes;
using Quor.Engine;
using Quor.Engine.Serialization;
using Quor.Game.Core;
using Quor.Game.Npc;
using Quor.Testing;

namespace Quor.Game.Tests.Npc;

/// <summary>The NPC settings tool reads its numbers leniently and stops at the first key its data lacks.</summary>
public class TNPCToolTests
{
    private static (NpcAI Npc, TNPCTool Tool) Apply(TestWorld test, string data)
    {
        using var scope = test.World.Enter();
        SandboxScene.RegisterResources(test.World);
        var npc = test.World.Resources.Instantiate("Props/NPC/Zombie").GetComponent<NpcAI>()!;
        var tool = npc.gameObject.AddComponent<TNPCTool>();
        tool.data = data;
        tool.ReadData(JsonText.ParseObject(data));
        return (npc, tool);
    }

    /// <summary>
    /// A minus sign is dropped ("-5" gives 5), the whole-number damage stops at the comma ("12,7"
    /// gives 12), and text without digits, such as "none" or "?", gives 100.
    /// </summary>
    [Theory]
    [InlineData("300", "none", "x", "fast", "?", 300f, 100, 100f, 100f, 100f)]
    [InlineData("-5", "12,7", "3.5", "2", "25", 5f, 12, 3.5f, 2f, 25f)]
    public void Each_number_is_read_leniently_with_100_for_one_that_holds_no_digits_and_the_tool_goes(
        string health, string damage, string walk, string look, string rage,
        float wantHealth, int wantDamage, float wantWalk, float wantLook, float wantRage)
    {
        using var test = new TestWorld();
        var data = new JsonObject { ["health"] = health, ["damage"] = damage, ["walkSpeed"] = walk, ["lookSpeed"] = look, ["rageDistance"] = rage };
        var (npc, tool) = Apply(test, JsonText.Write(data));

        test.Step(2);

        Assert.Equal((wantHealth, wantDamage, wantWalk, wantLook, wantRage),
            (npc.health, npc.attackDamage, npc.walkSpeed, npc.rotationSpeed, npc.rageRadiusDistance));
        Assert.False(tool);
    }

    [Fact]
    public void Data_without_a_key_sets_the_numbers_before_it_keeps_the_rest_and_the_tool_stays()
    {
        using var test = new TestWorld();
        // walkSpeed is the missing key. Health and damage come before it and are set; lookSpeed
        // and rageDistance are present but not reached, so 6, 5 and 10 are the zombie's own
        // values.
        var (npc, tool) = Apply(test, """{ "health": "40", "damage": "7", "lookSpeed": "1", "rageDistance": "3" }""");

        test.Step(2);

        Assert.Equal((40f, 7, 6f, 5f, 10f), (npc.health, npc.attackDamage, npc.walkSpeed, npc.rotationSpeed, npc.rageRadiusDistance));
        Assert.True(tool);
    }
}
