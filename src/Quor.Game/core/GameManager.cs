using System.Collections;
using System.Text.Json;
using Quor.Engine.Rendering;
using Quor.Game.Frontend;
using Quor.Game.Map;
using Quor.Game.Net;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// The start of the sandbox scene: shows the room's terrain, offers the host the autosave after a lost connection,
/// spawns the local player's body at a spawn point as soon as there is one and starts the one-time loading of the
/// sandbox's resources. Later parts respawn, remove the body and switch the terrain through it.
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

    public bool resourcesLoaded;

    /// <summary>The local player's body, as spawned here.</summary>
    public GameObject? playerBody;

    /// <summary>Chooses among the spawn points.</summary>
    internal Random random = Random.Shared;

    private NetworkBridge Bridge => NetworkBridge.For(World);

    private static string SessionMapFile => DataManager.MapFilePath(DataManager.SESSION, DataManager.EXTENSION_MAP);

    private static string SessionMetaFile => DataManager.MapFilePath(DataManager.SESSION, DataManager.EXTENSION_META);

    protected override void Start()
    {
        PrepareLocalTerrain();
        StartCoroutine(SpawnOnceThereIsASpawnPoint());
    }

    /// <summary>Shows the room's terrain and, to the host only, offers the autosave that a lost connection left behind.</summary>
    public void PrepareLocalTerrain()
    {
        OpenTerrainSceneById(RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP) as string ?? "");
        if (Bridge.Client?.IsMasterClient == true && File.Exists(SessionMapFile))
            Dialog.ShowYesNoAlert(RESTORE_TITLE, RESTORE_MESSAGE, RESTORE_YES, RESTORE_NO, () => StartCoroutine(RestoreSession()), DeleteSession);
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
    public void SpawnPlayer()
    {
        var points = SpawnPoints();
        Spawn(points.Length == 0 ? GlobalVariables.Vectors.VECTOR3_SPAWN : points[random.Next(points.Length)].transform.position);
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
        loading.StartLoadingAndWaitForTrigger(LoadingManager.TRIGGER_RESOURCES_LOADED);
        // The prop catalogue raises this once it is built; until it exists, the content registered with the scene is all there is to load.
        LoadingManager.loadingHideTriggers[LoadingManager.TRIGGER_RESOURCES_LOADED] = true;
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

    /// <summary>The new body replaces the previous one and its camera becomes the view.</summary>
    private void AttachPlayerBody(GameObject body)
    {
        RemovePlayer();
        playerBody = body;
        if (body.transform.Find(NAME_BODY_CAMERA)?.gameObject.GetComponent<Camera>() is not { } camera) return;
        camera.tag = Camera.MainCameraTag;
        camera.enabled = true;
    }

    /// <summary>The local body carries the instantiator that every rebuilt prop and tool is sent through.</summary>
    private IEnumerator RestoreSession()
    {
        while (DataManager.GetGlobalInstantiator() is null) yield return null;
        if (!RebuildSession()) yield break;
        var scene = SessionScene();
        if (scene is not null)
        {
            OpenTerrainSceneById(scene);
            RoomPropertyManager.SetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP, scene);
        }
        RemovePlayer();
        SpawnPlayer();
        DeleteSession();
    }

    /// <summary>An autosave that cannot be rebuilt is kept for another try; the map document has logged what is wrong.</summary>
    private static bool RebuildSession()
    {
        try
        {
            DataManager.OpenDumpedFile(DataManager.SESSION);
            DataManager.RestoreCommittedDatasInWorldSpace();
            DataManager.RestoreCommittedToolsInWorldSpace();
            return true;
        }
        catch (MapFileException)
        {
            return false;
        }
        catch (IOException e)
        {
            Logging.Error("Couldn't read the last map: " + e.Message);
            return false;
        }
    }

    /// <summary>The terrain the autosave was made on, or null when its meta file cannot be read.</summary>
    private static string? SessionScene()
    {
        try
        {
            return CMapMetaData.FromJson(File.ReadAllText(SessionMetaFile)).scene;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Logging.Warn("Couldn't read the terrain of the last map: " + e.Message);
            return null;
        }
    }

    private static void DeleteSession()
    {
        try
        {
            File.Delete(SessionMapFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Couldn't delete the last map: " + e.Message);
        }
    }
}
