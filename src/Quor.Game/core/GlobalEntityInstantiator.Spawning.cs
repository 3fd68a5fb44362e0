using System.Globalization;
using Quor.Engine.Physics;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Network;
using Timeout = Quor.Timers.Timeout;

namespace Quor.Game.Core;

public sealed partial class GlobalEntityInstantiator
{
    public const float SPAWN_COOLDOWN = 0.8f;
    public const float SPAWN_DISTANCE = 20f;

    /// <summary>The random part of a new identifier is drawn from 0 up to and including this.</summary>
    public const int ID_RANDOM_MAXIMUM = 5554;

    public const string MESSAGE_MAX_PROPS = "<color=green>[SERVER]</color> <color=white>Maximum number of props reached.</color>";
    public const string MESSAGE_MAX_VEHICLES = "<color=green>[SERVER]</color> <color=white>Maximum number of vehicles reached.</color>";
    public const string MESSAGE_MAX_NPCS = "<color=green>[SERVER]</color> <color=white>Maximum number of NPCs reached.</color>";

    /// <summary>What the crosshair says when a spawn finds nothing in reach.</summary>
    public static readonly string HINT_SPAWN_OUT_OF_REACH =
        string.Create(CultureInfo.InvariantCulture, $"Aim at the ground closer than {SPAWN_DISTANCE:0} m");

    public const string RPC_PUT_OBJECT_ID = "PutObjectIDGlobally";
    public const string RPC_COMMIT_PROP = "CommitPropGlobally";

    /// <summary>False for <see cref="SPAWN_COOLDOWN"/> seconds after each tap.</summary>
    public bool canSpawn = true;

    /// <summary>
    /// A catalogue button's tap: spawns the template where the centre of the screen points, within the room's limits.
    /// With nothing in reach the crosshair says so.
    /// </summary>
    public void InstantiateGlobalEntityInCenterOfCamera(string prefabName)
    {
        if (!canSpawn) return;
        canSpawn = false;
        Timeout.Start(() => canSpawn = true, SPAWN_COOLDOWN);
        if (!SpawnRaycast(out var hit))
        {
            CrosshairHint.Show(HINT_SPAWN_OUT_OF_REACH);
            return;
        }
        var template = World.Resources.Load(prefabName);
        if (template is null)
        {
            Logging.Warn("No prop template " + prefabName);
            return;
        }
        if (!WithinRoomLimits(template)) return;
        var prop = InstantiateGlobalEntityFromPrefab(prefabName, PlacementAbove(hit.point, template), template.transform.rotation);
        if (GlobalVariables.Temp.SPAWN_AS_KINEMATIC && prop?.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
    }

    /// <summary>Where the centre of the local player's view meets something within spawning reach.</summary>
    public bool SpawnRaycast(out RaycastHit hit) => CenterRaycast(staticCameraReference, SPAWN_DISTANCE, out hit);

    /// <summary>Spawns the template for every peer, owned here, and names and records it on every peer.</summary>
    public GameObject? InstantiateGlobalEntityFromPrefab(string prefabName, Vector3 position, Quaternion rotation) =>
        SpawnGlobally(prefabName, position, rotation, GenerateValidID);

    /// <summary>The same under a given identifier: a prop rebuilt from a saved map.</summary>
    public GameObject? InstantiateGlobalEntityFromPrefabUsingCustomID(string prefabName, Vector3 position, Quaternion rotation, string id) =>
        SpawnGlobally(prefabName, position, rotation, _ => id);

    /// <summary>
    /// The MD5 of the object's name, its view id and a random number. Nothing is compared with existing identifiers:
    /// the view id is unique among live objects and the random part covers the rest.
    /// </summary>
    public static string GenerateValidID(GameObject obj)
    {
        var viewId = obj.GetComponent<NetworkView>()?.viewId ?? 0;
        var random = World.Current.Random.Next(0, ID_RANDOM_MAXIMUM + 1);
        return Hash.GenerateHash(obj.name + viewId.ToString(CultureInfo.InvariantCulture) + random.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"PutObjectIDGlobally", received on every peer through the scene's <see cref="GlobalEntityRelay"/>.</summary>
    internal static void ReceiveObjectID(int viewID, string id)
    {
        if (FindByView(viewID) is { } prop) prop.AddComponent<PTObjectID>().objectID = id;
    }

    /// <summary>"CommitPropGlobally", received on every peer through the scene's <see cref="GlobalEntityRelay"/>.</summary>
    internal static void ReceiveCommitProp(int viewID, string prefabName)
    {
        if (FindByView(viewID) is { } prop) DataManager.PushProp(prop, prefabName);
    }

    /// <summary>The identifier call goes first, so that every receiver's record can read the identifier from the object.</summary>
    private GameObject? SpawnGlobally(string prefabName, Vector3 position, Quaternion rotation, Func<GameObject, string> identify)
    {
        var prop = NetworkBridge.For(World).Instantiate(prefabName, position, rotation, ObjectScope.Room);
        if (prop is null) return null;
        if (prop.GetComponent<NetworkView>() is not { } propView)
        {
            Logging.Warn("Prop template without a network view: " + prefabName);
            return prop;
        }
        SendToAllBuffered(RPC_PUT_OBJECT_ID, propView.viewId, identify(prop));
        SendToAllBuffered(RPC_COMMIT_PROP, propView.viewId, prefabName);
        return prop;
    }

    /// <summary>Half the template's scaled height above the hit point, so that it stands on the surface.</summary>
    internal static Vector3 PlacementAbove(Vector3 point, GameObject template)
    {
        var scaled = template.transform.TransformVector(template.transform.localScale);
        return point with { Y = point.Y + 0.5f * scaled.Y };
    }

    /// <summary>The counts this peer sees at the tap; vehicles and NPCs do not count against the prop limit.</summary>
    private static bool WithinRoomLimits(GameObject template)
    {
        var isVehicle = MultiTag.ContainsTagOrNull(template, GlobalVariables.Tags.TAG_VEHICLE);
        var isNpc = MultiTag.ContainsTagOrNull(template, GlobalVariables.Tags.TAG_NPC);
        if (!isVehicle && !isNpc && DataManager.PropCount() >= RoomLimit(GlobalVariables.HashtableQuorParameters.KEY_MAX_PROPS))
            return Refused(MESSAGE_MAX_PROPS);
        if (isVehicle && CountTagged(GlobalVariables.Tags.TAG_VEHICLE) >= RoomLimit(GlobalVariables.HashtableQuorParameters.KEY_MAX_VEHICLES))
            return Refused(MESSAGE_MAX_VEHICLES);
        if (isNpc && CountTagged(GlobalVariables.Tags.TAG_NPC) >= RoomLimit(GlobalVariables.HashtableQuorParameters.KEY_MAX_NPCS))
            return Refused(MESSAGE_MAX_NPCS);
        return true;
    }

    /// <summary>A room created outside the menu may lack a limit; it then has none.</summary>
    private static int RoomLimit(string key) => RoomPropertyManager.GetProperty(key) is int limit ? limit : int.MaxValue;

    private static int CountTagged(string tag) => MultiTag.FindObjectsContainingTag(tag).Length;

    private static bool Refused(string message)
    {
        PrintLocalMessage(message);
        return false;
    }

    /// <summary>A line only this player reads: in the chat, or in the log when the scene has none.</summary>
    private static void PrintLocalMessage(string message)
    {
        if (GlobalVariables.Temp.CHAT_ROOM is { } chat) chat.SendAnyLocalMessage(message);
        else Logging.Log(message);
    }
}
