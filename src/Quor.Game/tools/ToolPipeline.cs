using Quor.Engine.Mathematics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Physics;
using Quor.Engine.Serialization;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Network.Client;
using DynamicRaycastHit = Quor.Game.Tools.ToolsAPI.QuorBehaviour.DynamicRaycastHit;

namespace Quor.Game.Tools;

/// <summary>
/// Every change a player makes with a tool is one call to all peers, buffered for those who join later; each peer,
/// the sender first, adds the tool to the target, gives it its data, tells it where it was applied and records the
/// application. What the pipeline needs from outside the tools stands here: the records it writes, and the send that
/// carries a call to every peer.
/// </summary>
/// <param name="records">The map document of this peer.</param>
/// <param name="sendToAllBuffered">Sends a named call to every peer, buffered, through the scene's relay.</param>
public sealed class ToolPipeline(IToolRecords records, Action<string, object?[]> sendToAllBuffered)
{
    public const string RPC_PUT_COMPONENT_ON_OBJECT = "PutComponentOnObjectGlobally";
    public const string EMPTY_TOOL_DATA = "{}";

    public const string NO_TOOL_TITLE = "Newbie in game?";
    public const string NO_TOOL_MESSAGE = "First select a tool using Phone";

    private static ToolPipelineState State => World.Current.State<ToolPipelineState>();

    /// <summary>While an application's tools are told they were added: the player who sent it (null if gone since).</summary>
    public static Quor.Network.Client.Player? toolApplier => State.toolApplier;

    /// <summary>What the crosshair says when the tool gun has no prop within its reach, in metres.</summary>
    public static string HintOutOfReach(float reach) => string.Create(CultureInfo.InvariantCulture, $"Aim at a prop closer than {reach:0} m");

    /// <summary>
    /// The tool gun: the active tool goes, for every peer, to the entity the hit belongs to (<paramref name="entity"/>),
    /// or to the hit object itself for a tool used on any object. Without a hit, or with one on nothing a tool can
    /// name, nothing is sent and the crosshair says what to aim at within <paramref name="reach"/>.
    /// </summary>
    public void ApplyActiveTool(RaycastHit hit, GameObject? entity, float reach)
    {
        if (hit.collider is null)
        {
            CrosshairHint.Show(HintOutOfReach(reach));
            return;
        }
        if (ToolManager.Current is not { HasActiveTool: true } tools)
        {
            Dialog.ShowAlert(NO_TOOL_TITLE, NO_TOOL_MESSAGE, () => { });
            return;
        }
        var toolClassName = tools.currentActiveToolClassName!;
        var candidate = ToolsAPI.GetToolInformations(toolClassName) is { useInAnyObject: true } ? hit.collider.gameObject : entity;
        // A view without an id is a part every peer builds for itself (a thruster), which no call can name.
        if (candidate?.GetComponent<NetworkView>() is not { viewId: not 0 } target)
        {
            CrosshairHint.Show(HintOutOfReach(reach));
            return;
        }
        Send(target.viewId, hit.point, hit.normal, hit.distance, toolClassName, tools.currentActiveJsonToolInfo);
    }

    /// <summary>Deletes the object with the view for every peer; the tool gun keeps deleting until another tool is chosen.</summary>
    public void Delete(int? viewID)
    {
        if (viewID is { } id) ApplyCommand(id, nameof(TRemove));
    }

    /// <summary>
    /// Freezes or unfreezes the held object for every peer. Only this peer's document drops the earlier freeze records
    /// of the object; on the others the last record wins when a map is replayed.
    /// </summary>
    public void Freeze(NetworkView? held, bool freeze)
    {
        if (held is null) return;
        records.Forget(nameof(PTFreeze), held.gameObject);
        records.Forget(nameof(PTUnfreeze), held.gameObject);
        ApplyCommand(held.viewId, freeze ? nameof(PTFreeze) : nameof(PTUnfreeze));
    }

    /// <summary>Sends a tool application to every peer, buffered for those who join later.</summary>
    public void Send(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData) =>
        sendToAllBuffered(RPC_PUT_COMPONENT_ON_OBJECT, [viewID, ToArray(point), ToArray(normal), distance, toolClassName, toolData]);

    /// <summary>
    /// Receives a tool application (the sender first, at once). What comes from another peer or a map file is checked
    /// first: only tool classes are added, and only with tool data and a hit that every map can hold. The data is
    /// parsed here, once: into the new tool's fields, then into the record.
    /// </summary>
    public void Receive(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData, MessageInfo info)
    {
        if (NetworkBridge.For(World.Current).Find(viewID)?.gameObject is not { } target) return;
        if (ToolRegistry.FindClass(toolClassName) is not { } toolClass || !typeof(ToolsAPI.QuorBehaviour).IsAssignableFrom(toolClass))
        {
            Logging.Warn($"Player {info.SenderActor} applied \"{toolClassName}\", which is no tool");
            return;
        }
        if (ParseToolData(toolData) is not { } data || !VectorMath.IsFinite(point) || !VectorMath.IsFinite(normal) || !float.IsFinite(distance))
        {
            Logging.Warn($"Player {info.SenderActor} applied {toolClassName} with data that is no JSON object or a hit that is no place");
            return;
        }
        var hit = new DynamicRaycastHit();
        hit.Assign(target, point, normal, distance, records.IdentifierOf(target));
        if (ToolsAPI.GetToolInformations(toolClass) is { isSingleTool: true }) EngineObject.Destroy(target.GetComponent(toolClass));
        var tool = (ToolsAPI.QuorBehaviour)target.AddComponent(toolClass);
        tool.data = toolData;
        tool.ReadData(data);
        TellTools(target, toolClassName, hit, info.Sender);
        records.Record(toolClassName, data, hit);
    }

    /// <summary>The sandbox's own commands: they become the active tool and apply without a hit.</summary>
    private void ApplyCommand(int viewID, string toolClassName)
    {
        ToolManager.Current?.SetActiveTool(toolClassName, EMPTY_TOOL_DATA);
        Send(viewID, Vector3.Zero, Vector3.Zero, 0f, toolClassName, EMPTY_TOOL_DATA);
    }

    /// <summary>
    /// Every tool of the class on the target, a previous one awaiting removal included; each failure on its own. A tool
    /// that applies another tool at once gets its own applier back afterwards.
    /// </summary>
    private static void TellTools(GameObject target, string toolClassName, DynamicRaycastHit hit, Quor.Network.Client.Player? applier)
    {
        var state = State;
        var outer = state.toolApplier;
        state.toolApplier = applier;
        try
        {
            foreach (var tool in target.GetComponents<ToolsAPI.QuorBehaviour>())
            {
                if (tool.GetType().Name != toolClassName) continue;
                try
                {
                    tool.OnAddTool(hit, target);
                }
                catch (Exception e)
                {
                    Logging.Error(toolClassName + ".OnAddTool failed: " + e);
                }
            }
        }
        finally
        {
            state.toolApplier = outer;
        }
    }

    private static JsonObject? ParseToolData(string toolData)
    {
        try
        {
            return JsonText.ParseObject(toolData);
        }
        catch (JsonException)
        {
            return null;
        }
    }


    private static float[] ToArray(Vector3 v) => [v.X, v.Y, v.Z];
}
