namespace Quor.Game.Tools;

/// <summary>What the tool pipeline knows while it runs, kept per world.</summary>
public sealed class ToolPipelineState
{
    /// <summary>While an application's tools are told they were added: the player who sent it (null if gone since).</summary>
    public Quor.Network.Client.Player? toolApplier;
}
