using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Rendering;
using Quor.Engine.Serialization;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Game.UI;
using Quor.Game.Vehicles;

namespace Quor.Game.Core;

/// <summary>
/// The start of the sandbox scene: shows the room's terrain, offers the host the autosave after a lost connection,
/// spawns the local player's body at a spawn point as soon as there is one and starts the one-time loading of the
/// sandbox's resources. The session manager, the vehicles and the map restore respawn, remove the body and switch
/// the terrain through it.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string TAG_SPAWN_POINT = "SpawnPoint";

    /// <summary>The child of a player body that holds its view camera.</summary>
    public const string NAME_BODY_CAMERA = "Camera";

    public const string RESTORE_TITLE = "Hey";
    public const string RESTORE_MESSAGE = "Connection lost? Restore last map?";
    public const string RESTORE_YES = "Restore";
    public const string RESTORE_NO = "Cancel";

    /// <summary>The member of a map's meta file that names its terrain.</summary>
    private const string META_SCENE = "scene";

    public bool resourcesLoaded;

    /// <summary>The local player's body, as spawned here.</summary>
    public GameObject? playerBody;

    /// <summary>Chooses among the spawn points.</summary>

    // The autosave offered to the host, read when it is offered: the running sandbox autosaves over the file every
    // three seconds, so a host who answers later would otherwise restore the new, empty map.
    private JsonObject? offeredSession;
    private string? offeredSessionScene;

    private NetworkBridge Bridge => NetworkBridge.For(World);

    private static string SessionMapFile => DataManager.MapFilePath(DataManager.SESSION, DataManager.EXTENSION_MAP);

    private static string SessionMetaFile => DataManager.MapFilePath(DataManager.SESSION, DataManager.EXTENSION_META);

    /// <summary>The manager answers while it exists, switched off or not: the map's terrain switch, the player's respawn and a driver stepping out.</summary>
    protected override void Awake()
    {
        DataManager.TerrainRequested += OpenTerrainSceneById;
        PlayerManager.RespawnRequested += SpawnPlayer;
        Vehicle.SpawnPlayerRequested += SpawnPlayer;
    }

    protected override void OnDestroy()
    {
        DataManager.TerrainRequested -= OpenTerrainSceneById;
        PlayerManager.RespawnRequested -= SpawnPlayer;
        Vehicle.SpawnPlayerRequested -= SpawnPlayer;
    }

    protected override void Start()
    {
        PrepareLocalTerrain();
        StartCoroutine(SpawnOnceThereIsASpawnPoint());
    }

    /// <summary>Shows the room's terrain and, to the host only, offers the autosave that a lost connection left behind.</summary>
    public void PrepareLocalTerrain()
    {
        OpenTerrainSceneById(RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP) as string ?? "");
        if (Bridge.Client?.IsMasterClient != true || !File.Exists(SessionMapFile) || !ReadSession()) return;
        Dialog.ShowYesNoAlert(RESTORE_TITLE, RESTORE_MESSAGE, RESTORE_YES, RESTORE_NO, () => StartCoroutine(RestoreSession()), DataManager.DeleteSession);
    }

    /// <summary>Hides every terrain section, then shows each one of that identifier (exact comparison).</summary>
    public void OpenTerrainSceneById(string id)
    {
        DisableScenes();
        foreach (var section in FindObjectsOfType<TerrainScene>())
            if (section.terrainId == id) section.Load();
    }

    public void DisableScenes()
    {
        foreach (var section in FindObjectsOfType<TerrainScene>()) section.Hide();
    }

    /// <summary>Spawn points in the terrains shown; hidden ones are not found.</summary>
    public static GameObject[] SpawnPoints() => MultiTag.FindObjectsContainingTag(TAG_SPAWN_POINT);

    /// <summary>Spawns the local body at a spawn point chosen at random, or at the fallback position when there is none.</summary>
    public void SpawnPlayer() => Spawn(ChooseSpawnPosition());

    /// <summary>Each spawn point with the same chance.</summary>
    public Vector3 ChooseSpawnPosition()
    {
        var points = SpawnPoints();
        return points.Length == 0 ? GlobalVariables.Vectors.VECTOR3_SPAWN : points[World.Random.Next(points.Length)].transform.position;
    }

    public void SpawnPlayer(Vector3 pos)
    {
        if (Spawn(pos) is { } body) body.transform.position = pos;
    }

    /// <summary>Destroys the local body on every peer.</summary>
    public void RemovePlayer()
    {
        if (playerBody is not null && playerBody) Bridge.Destroy(playerBody);
        playerBody = null;
    }

    /// <summary>Once per scene: the loading overlay stays until the sandbox's resources are loaded.</summary>
    public void LoadResources()
    {
        if (resourcesLoaded) return;
        resourcesLoaded = true;
        if (FindObjectOfType<LoadingManager>() is not { } loading)
        {
            Logging.Warn("No loading manager in the sandbox scene");
            return;
        }
        loading.StartLoading();
        // The prop catalogue raises the trigger once its buttons are built.
        loading.StartLoadingAndWaitForTrigger(LoadingManager.TRIGGER_RESOURCES_LOADED);
    }

    private IEnumerator SpawnOnceThereIsASpawnPoint()
    {
        while (SpawnPoints().Length == 0) yield return null;
        SpawnPlayer();
    }

    private GameObject? Spawn(Vector3 position)
    {
        var body = Bridge.Instantiate(GlobalVariables.Resources.RESOURCE_FINAL_VARE, position, Quaternion.Identity);
        if (body is null) Logging.Error("Couldn't spawn the player: not in a room, or no body " + GlobalVariables.Resources.RESOURCE_FINAL_VARE);
        else AttachPlayerBody(body);
        LoadResources();
        return body;
    }

    /// <summary>The new body replaces the previous one, the scene's steering takes it over and its camera becomes the view.</summary>
    private void AttachPlayerBody(GameObject body)
    {
        RemovePlayer();
        playerBody = body;
        CameraSwipe.DestroyOtherCameras();
        FindObjectOfType<CameraSwipe>()?.AttachPlayerBody(body);
        FindObjectOfType<PlayerController>()?.AttachPlayerBody(body);
        if (body.transform.Find(NAME_BODY_CAMERA)?.gameObject.GetComponent<Camera>() is not { } camera) return;
        camera.tag = Camera.MainCameraTag;
        camera.enabled = true;
    }

    /// <summary>The local body carries the instantiator that every rebuilt prop and tool is sent through.</summary>
    private IEnumerator RestoreSession()
    {
        while (DataManager.GetGlobalInstantiator() is null) yield return null;
        if (!RebuildSession(offeredSession!)) yield break;
        if (offeredSessionScene is { } scene)
        {
            OpenTerrainSceneById(scene);
            RoomPropertyManager.SetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP, scene);
        }
        RemovePlayer();
        SpawnPlayer();
        DataManager.DeleteSession();
    }

    /// <summary>Takes the autosave and the terrain it was made on; false when the map cannot be read.</summary>
    private bool ReadSession()
    {
        try
        {
            offeredSession = MapRecordReader.ParseMap(File.ReadAllText(SessionMapFile));
        }
        catch (Exception e) when (e is MapFileException or IOException or UnauthorizedAccessException)
        {
            Logging.Error("Couldn't read the last map: " + e.Message);
            return false;
        }
        try
        {
            offeredSessionScene = JsonText.ParseObject(File.ReadAllText(SessionMetaFile))[META_SCENE] is JsonValue scene
                                  && scene.TryGetValue(out string? id) && id.Length > 0 ? id : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Logging.Warn("Couldn't read the terrain of the last map: " + e.Message);
        }
        return true;
    }

    /// <summary>An autosave that cannot be rebuilt changes nothing; the map document has logged the wrong record.</summary>
    private static bool RebuildSession(JsonObject session)
    {
        try
        {
            DataManager.OpenDumpedData(session);
            DataManager.RestoreCommittedDatasInWorldSpace();
            DataManager.RestoreCommittedToolsInWorldSpace();
            return true;
        }
        catch (MapFileException)
        {
            return false;
        }
    }
}
