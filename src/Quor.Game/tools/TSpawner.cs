/*
 * Spawns props around its object on a timer. OnAddTool notes the player who applied the tool, and
 * Start compares that player with the local one, checks the typed values and either starts the
 * Spawn coroutine or removes the component. Spawn counts what it makes and removes the component
 * at the maximum, leaving the props in the room.
 */
using System.Collections;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Network;

namespace Quor.Game.Tools;

/// <summary>
/// Keeps creating a prop on a disc around its object, one every <see cref="interval"/> seconds, until it has made
/// <see cref="maximum"/> (at least one). Only the peer of the player who applied it spawns; the others drop it.
/// </summary>
[QuorToolInformation(true, "Spawner")]
public sealed class TSpawner : ToolsAPI.QuorBehaviour
{
    public const string PROP_OPTIONS = "Props/NPC/Zombie,Props/NPC/Zombie2,Props/NPC/Zombie3,Props/NPC/Zombie4,Props/NPC/MagmadarNPC";
    public const string INVALID_TITLE = "Invalid Option";
    public const string NOT_A_PROP_MESSAGE = "You should spawn objects from Props/ path";
    public const string NO_SUCH_PROP_MESSAGE = "That prop path doesn't exists";
    public const string INTERVAL_MESSAGE = "Minimum interval is 1 second";
    public const float MINIMUM_INTERVAL = 1f;

    [SerializableQuorField("Prop", PROP_OPTIONS, ToolsAPI.UIComponents.COMPONENT_PDROPDOWN)]
    public string prop = "Props/NPC/Zombie";

    [SerializableQuorField("Interval", "5")]
    public float interval = 5f;

    [SerializableQuorField("Maximum", "10")]
    public float maximum = 10f;

    [SerializableQuorField("Area Radius", "8")]
    public float radius = 8f;

    public Quor.Network.Client.Player? spawnerOwner;
    public int count;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TSpawner));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject) => spawnerOwner = ToolPipeline.toolApplier;

    protected override void Start()
    {
        var bridge = NetworkBridge.For(World);
        // A peer without a client has a null actor number, which equals no owner's, so it drops
        // the tool too.
        if (spawnerOwner is null || bridge.Client?.LocalPlayer.ActorNumber != spawnerOwner.ActorNumber)
        {
            Destroy(this);
            return;
        }
        // The checks run independently and can only turn this false, so one bad setup may raise
        // several alerts.
        var valid = true;
        if (!prop.StartsWith("Props", StringComparison.Ordinal)) valid = Refuse(NOT_A_PROP_MESSAGE);
        if (World.Resources.Load(prop) is null) valid = Refuse(NO_SUCH_PROP_MESSAGE);
        if (interval < MINIMUM_INTERVAL) valid = Refuse(INTERVAL_MESSAGE);
        if (valid) StartCoroutine(Spawn());
        else Destroy(this);
    }

    private static bool Refuse(string message)
    {
        Dialog.ShowAlert(INVALID_TITLE, message, () => { });
        return false;
    }

    private IEnumerator Spawn()
    {
        while (true)
        {
            // The wait comes first: with an interval of 5 and a maximum of 10, props appear from 5
            // to 50 seconds after the start.
            yield return new WaitForSeconds(interval);
            // A random point in a ball is flattened to the object's own height, so the prop lands
            // within the radius sideways. The position is read anew each turn, so the area follows
            // a moving object.
            var around = transform.position + World.Random.InsideUnitSphere() * radius;
            var rotation = World.Resources.Load(prop)?.transform.rotation ?? Quaternion.Identity;
            // Spawned props are the room's, like any prop, but no part of the map.
            NetworkBridge.For(World).Instantiate(prop, new Vector3(around.X, transform.position.Y, around.Z), rotation, ObjectScope.Room);
            count++;
            // Compared after spawning, so a fractional maximum rounds up: 2.5 lets counts 1 and 2
            // continue and stops at 3.
            if (count < maximum) continue;
            Destroy(this);
            yield break;
        }
    }
}
