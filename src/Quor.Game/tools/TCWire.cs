using System.Globalization;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
using Quor.Game.Circuits;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Tools;

/// <summary>
/// The wire tool: the first firing picks the sender part, the second the receiver, and every circuit component of the
/// sender's object then sends to every one of the receiver's. Every peer applies every firing and draws its own wire.
/// Each player's firings arm a wiring of their own, so two players wiring at once never cross wires: the arming is
/// kept by the player who applied the firing and by the <see cref="wirer"/> the firing carries, which the chooser's
/// tool data holds and the map records, so a replayed map, whose firings all come from its restorer, pairs them
/// as they were made.
/// </summary>
[QuorToolInformation(true, "CWire")]
public sealed class TCWire : CircuitTool
{
    public const string HINT_RECEPTOR = "Fire the receptor component";
    public const string HINT_SENDER = "Fire the sender component";
    public const string KEY_WIRER = "wirer";

    /// <summary>Whose wiring this firing continues, as the firing player's tool data named them; empty when it did not.</summary>
    public string wirer = "";

    private static Dictionary<string, TCWireArming> Armings => World.Current.State<TCWireState>().armings;

    /// <summary>The local player's wiring.</summary>
    public static TCWireArming LocalArming => ArmingOf(LocalActor, LocalWirer);

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TCWire));

    /// <summary>On the choosing peer only: disarms its player's wiring and names them in the firings to come.</summary>
    public static void OnToolChoose()
    {
        if (ToolManager.Current is { } tools) tools.currentActiveJsonToolInfo = JsonText.Write(new JsonObject { [KEY_WIRER] = LocalWirer });
        LocalArming.count = 0;
        CoroutineHelper.RunAfterEndFRame(() => SetDescription(HINT_SENDER));
    }

    /// <summary>On the leaving peer only.</summary>
    public static void OnToolLeave() => LocalArming.firstComponent = null;

    public override void ReadData(JsonObject toolData)
    {
        base.ReadData(toolData);
        if (toolData[KEY_WIRER] is JsonValue value && value.TryGetValue(out string? text)) wirer = text;
    }

    protected override void Apply(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        var applier = ToolPipeline.toolApplier;
        var arming = ArmingOf(applier?.ActorNumber ?? 0, wirer);
        var hints = applier?.IsLocal == true;
        if (arming.firstComponent is null || !arming.firstComponent) arming.count = 0;
        if (arming.count == 0)
        {
            if (!MultiTag.ContainsTagOrNull(targetObject, GlobalVariables.Tags.TAG_CIRCUIT)) return;
            Logging.Log("Wire0 " + targetObject.name);
            if (hints) SetDescription(HINT_RECEPTOR);
            arming.firstComponent = targetObject.GetComponent<CircuitComponent>();
            arming.count = 1;
            return;
        }
        Logging.Log("Wire1 " + targetObject.name);
        if (hints) SetDescription(HINT_SENDER);
        arming.secondComponent = targetObject.GetComponent<CircuitComponent>();
        arming.count = 0;
        Connect(arming.firstComponent!, arming.secondComponent);
        Destroy(this);
    }

    private static void Connect(CircuitComponent first, CircuitComponent? second)
    {
        Circuit.CreateLine(first, second);
        if (second is null) return;
        var receivers = second.gameObject.GetComponents<CircuitComponent>();
        foreach (var sender in first.gameObject.GetComponents<CircuitComponent>())
        foreach (var receiver in receivers)
            sender.Connect(receiver);
    }

    private static TCWireArming ArmingOf(int actor, string wirer)
    {
        var key = actor.ToString(CultureInfo.InvariantCulture) + "/" + wirer;
        if (!Armings.TryGetValue(key, out var arming)) Armings[key] = arming = new TCWireArming();
        return arming;
    }

    private static int LocalActor => NetworkBridge.For(World.Current).Client?.LocalPlayer.ActorNumber ?? 0;

    private static string LocalWirer => LocalActor.ToString(CultureInfo.InvariantCulture);
}
