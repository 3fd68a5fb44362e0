namespace Quor.Game.Tools;

public static class SandboxTools
{
    /// <summary>Class name to the window description of the tool (JSON text).</summary>
    public static IReadOnlyDictionary<string, string> DICTIONARY_UI => ToolRegistry.WindowDescriptions;
}
