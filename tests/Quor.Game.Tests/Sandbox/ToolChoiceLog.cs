using Quor.Engine;

namespace Quor.Game.Tests.Sandbox;

/// <summary>The choose and leave calls of the test tools, per world.</summary>
internal sealed class ToolChoiceLog
{
    public readonly List<string> entries = new();

    public static void Note(string entry) => World.Current.State<ToolChoiceLog>().entries.Add(entry);
}
