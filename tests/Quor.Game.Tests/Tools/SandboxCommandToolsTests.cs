/*
 * Checks how the remove tool and the freeze commands are registered, using only static tool data,
 * so no room or peer is needed.
 */
using Quor.Game.Tools;

namespace Quor.Game.Tests.Tools;

public class SandboxCommandToolsTests
{
    [Fact]
    public void Remove_is_offered_in_the_tool_list_and_the_freeze_commands_are_not()
    {
        Assert.Contains(nameof(TRemove), ToolManager.serializedToolClassesNames);
        // An empty JSON object means the tool offers no options.
        Assert.Equal("{}", SandboxTools.DICTIONARY_UI[nameof(TRemove)]);
        Assert.DoesNotContain(nameof(PTFreeze), ToolManager.serializedToolClassesNames);
        Assert.DoesNotContain(nameof(PTUnfreeze), ToolManager.serializedToolClassesNames);
        Assert.Equal("Remove", ToolsAPI.GetToolInformations(typeof(TRemove))!.toolTitle);
    }
}
