using System.Text.Json.Nodes;

namespace Quor.Game.Map;

/// <summary>The map document of one peer: what <see cref="DataManager"/> keeps for the whole run.</summary>
public sealed class DataManagerState
{
    public JsonObject committedPropData = new();
    public JsonObject committedToolData = new();
    public JsonObject tempCommittedPropData = new();
    public JsonObject tempCommittedToolData = new();
    public int propCommitCounter;
    public int toolCommitCounter;
}
