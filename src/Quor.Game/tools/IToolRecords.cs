using System.Text.Json.Nodes;
using DynamicRaycastHit = Quor.Game.Tools.ToolsAPI.QuorBehaviour.DynamicRaycastHit;

namespace Quor.Game.Tools;

/// <summary>Where the tool pipeline keeps what was applied: the map document, which the sandbox hands it.</summary>
public interface IToolRecords
{
    /// <summary>The object identifier that a record of a tool on the target names.</summary>
    string IdentifierOf(GameObject target);

    /// <summary>Records an application; the record takes the parsed data as it is.</summary>
    void Record(string toolName, JsonObject toolData, DynamicRaycastHit hit);

    /// <summary>Forgets the records of the tool on the target; nothing when the target has no identifier.</summary>
    void Forget(string toolName, GameObject target);
}
