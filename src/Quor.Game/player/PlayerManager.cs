using System.Collections;
using Quor.Engine.Audio;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Network.Wire;

namespace Quor.Game.Player;

/// <summary>
/// The life of a player's body: health and its display, damage from every source, regeneration, death into a ragdoll
/// with a death camera and panel, and respawn. Only the owner's copy does this; the other copies play the sounds
/// their owner asks for.
/// </summary>
public sealed partial class PlayerManager : GameAPI
{
    public const string TAG_HEALTH_DISPLAY = "HealthDisplay";
    public const string TAG_HEALTH_VIGNETTE = "HealthVignette";
    public const string TAG_CAR_CONTROLLER = "CarController";
    public const string TAG_HELI_CONTROLLER = "HeliController";
    public const string TAG_PLAYER_UI = "PlayerUI";
    public const string TAG_VEHICLE_BUTTON = "VehicleButton";
    public const string TAG_TOOL_BUTTON = "ToolButton";
    public const string RESOURCE_SOUND_DIE = "sound_die";
    public const string NAME_DEATH_CAMERA = "DeathCamera";

    public const int MAX_HEALTH = 100;
    public const float DAMAGE_DELAY = 4f;
    public const float REGENERATION_DELAY = 4f;
    public const int REGENERATION_PER_SECOND = 5;

    /// <summary>A prop this heavy moving this fast kills on contact.</summary>
    public const float HEAVY_PROP_MASS = 10f;

    public const float HEAVY_PROP_SPEED = 6f;

    /// <summary>Pushing props: the force per unit of the move, and the steepest downward move that still pushes.</summary>
    public const float PUSH_FORCE = 30f;

    public const float PUSH_MIN_MOVE_Y = -0.3f;

    public static readonly Vector3 DeathCameraOffset = new(5, 5, 0);

    public int playerHealth = MAX_HEALTH;
    public bool isDead;
    public AudioClip? dieClip;
    public AudioSource? audioSource;
    public bool isMine;
    public RawImage? healthVignette;
    public bool regeneration;
    public float timer;
    public bool canTakeDamage;
    public GameObject? healthDisplay;
    public AudioSource? rpcAudioPlayer;

    private Coroutine? regenerationWait;

    private static PlayerManagerState State => World.Current.State<PlayerManagerState>();

    /// <summary>Deaths of the local player since the last interstitial advert.</summary>
    public static int adCounter { get => State.adCounter; set => State.adCounter = value; }

    /// <summary>Raised when the dead local player respawns; the sandbox's game manager answers while it lives.</summary>
    public static event Action? RespawnRequested
    {
        add => State.RespawnRequested += value;
        remove => State.RespawnRequested -= value;
    }

    private NetworkBridge Bridge => NetworkBridge.For(World);

    /// <summary>The view has its id only from the first frame on, so creation and the first frame are one step here.</summary>
    protected override void Start()
    {
        isMine = GetComponent<NetworkView>() is { } view && view.isMine;
        if (!isMine)
        {
            rpcAudioPlayer = gameObject.AddComponent<AudioSource>();
            rpcAudioPlayer.spatialBlend = 1f;
            HideIfHiddenFromMe(gameObject);
            return;
        }
        canTakeDamage = RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_ALLOW_PVP) is true;
        AssignTempObjects();
        PostProcessSetting.Apply();
        healthDisplay = FirstTagged(TAG_HEALTH_DISPLAY);
        GlobalVariables.Temp.EnableOnPlayerCreate();
        healthVignette = FirstTagged(TAG_HEALTH_VIGNETTE)?.GetComponent<RawImage>();
        ChangeHealth(MAX_HEALTH);
        BindVehicleButton();
        dieClip = World.Resources.LoadAsset<AudioClip>(RESOURCE_SOUND_DIE);
        StartCoroutine(CanTakeDamageDelay());
    }

    public void AssignTempObjects()
    {
        GlobalVariables.Temp.PLAYER_OBJECT = gameObject;
        GlobalVariables.Temp.CAR_CONTROLLER_PANEL ??= FirstTagged(TAG_CAR_CONTROLLER);
        GlobalVariables.Temp.HELI_CONTROLLER_PANEL ??= FirstTagged(TAG_HELI_CONTROLLER);
        GlobalVariables.Temp.PLAYER_UI_PANEL ??= FirstTagged(TAG_PLAYER_UI);
        GlobalVariables.Temp.CAR_CONTROLLER_PANEL?.SetActive(false);
        GlobalVariables.Temp.HELI_CONTROLLER_PANEL?.SetActive(false);
        GlobalVariables.Temp.PLAYER_UI_PANEL?.SetActive(true);
        GlobalVariables.Temp.BUTTON_VEHICLE_OBJ ??= FirstTagged(TAG_VEHICLE_BUTTON);
        GlobalVariables.Temp.BUTTON_APPLY_TOOL ??= FirstTagged(TAG_TOOL_BUTTON);
    }

    protected override void Update()
    {
        if (!isMine || !regeneration || isDead) return;
        timer += Time.deltaTime;
        if (timer >= 1f)
        {
            // Whole seconds only: a frame that jumps past two seconds heals twice as much.
            ChangeHealth(playerHealth + REGENERATION_PER_SECOND * (int)(timer % 60f));
            timer = 0f;
        }
        if (playerHealth >= MAX_HEALTH)
        {
            regeneration = false;
            timer = 0f;
        }
    }

    public void ChangeHealth(int value)
    {
        if (!isMine) return;
        playerHealth = Math.Clamp(value, 0, MAX_HEALTH);
        ChangeVignette(playerHealth);
        if (!healthDisplay) healthDisplay = FirstTagged(TAG_HEALTH_DISPLAY);
        if (healthDisplay && healthDisplay!.transform.childCount > 0 && healthDisplay.transform.GetChild(0).gameObject.GetComponent<Text>() is { } number)
            number.text = playerHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Full health shows a clear vignette, none an opaque one.</summary>
    public void ChangeVignette(int value)
    {
        if (!isMine || healthVignette is null || !healthVignette) return;
        var alpha = Math.Clamp(255 - value * 255 / MAX_HEALTH, 0, 255);
        healthVignette.color = new Color(1f, 1f, 1f, alpha / 255f);
    }

    /// <summary>The one way damage comes in; damage that cannot be taken now is dropped, not kept.</summary>
    public void DecreaseHealth(int amount)
    {
        if (!isMine || !canTakeDamage || InfiniteHealth()) return;
        ChangeHealth(playerHealth - amount);
        StopCoroutine(regenerationWait);
        regenerationWait = StartCoroutine(StartRegeneration());
        if (playerHealth > 0 || isDead) return;
        Die();
        CountDeathForAdvert();
    }

    /// <summary>Staff with the misc privilege may switch it on online; offline it spares everyone.</summary>
    private bool InfiniteHealth() =>
        GlobalVariables.Temp.INFINITE_HEALTH && (Q_LocalPlayer.miscPrivelege || Bridge.Client?.IsOffline == true);

    /// <summary>Every third death shows an interstitial.</summary>
    private static void CountDeathForAdvert()
    {
        if (adCounter == 2)
        {
            AdManager.Show();
            adCounter = 0;
        }
        else
        {
            adCounter++;
        }
    }

    public IEnumerator StartRegeneration()
    {
        yield return new WaitForSeconds(REGENERATION_DELAY);
        regeneration = true;
    }

    public IEnumerator CanTakeDamageDelay()
    {
        yield return new WaitForSeconds(DAMAGE_DELAY);
        canTakeDamage = true;
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.collider.GetComponent<DamageCollider>() is { canDamage: true } damaging) DecreaseHealth(damaging.damage);
        if (hit.collider.gameObject.GetComponent<Rigidbody>() is { } body && body.speed >= HEAVY_PROP_SPEED && body.mass >= HEAVY_PROP_MASS)
            DecreaseHealth(MAX_HEALTH);
        PushProp(hit);
    }

    private static void PushProp(ControllerColliderHit hit)
    {
        if (!MultiTag.ContainsTagOrNull(hit.gameObject, GlobalVariables.Tags.TAG_PROP)) return;
        if (hit.rigidbody is not { isKinematic: false } prop || hit.moveDirection.Y < PUSH_MIN_MOVE_Y) return;
        prop.AddForce(new Vector3(hit.moveDirection.X, 0, hit.moveDirection.Z) * PUSH_FORCE);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<DamageCollider>() is { canDamage: true } damaging) DecreaseHealth(damaging.damage);
    }

    /// <summary>The body is gone; the ragdoll, the death camera and the death panel stay until the player respawns.</summary>
    public void Die()
    {
        if (!isMine) return;
        isDead = true;
        SetDieTrigger(true);
        var canvas = GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        var diePanel = World.Resources.Instantiate(GlobalVariables.Resources.RESOURCE_DIE_PANEL, null, null, canvas?.transform);
        var ragdoll = SpawnRagdoll();
        var deathCamera = CreateDeathCamera(ragdoll);
        var respawned = false;
        diePanel.transform.GetChild(0).gameObject.GetComponent<Button>()?.onClick.AddListener(() =>
        {
            if (respawned) return;
            respawned = true;
            Respawn(diePanel, ragdoll, deathCamera);
        });
        Bridge.Destroy(gameObject);
        SendDeathLine();
    }

    private GameObject? SpawnRagdoll()
    {
        var ragdoll = Bridge.Instantiate(GlobalVariables.Resources.RESOURCE_RAGDOLL_VARE, transform.position, Quaternion.Identity);
        if (ragdoll is null)
        {
            Logging.Error("Couldn't spawn the ragdoll " + GlobalVariables.Resources.RESOURCE_RAGDOLL_VARE);
            return null;
        }
        ragdoll.transform.rotation = transform.rotation;
        return ragdoll;
    }

    private GameObject CreateDeathCamera(GameObject? ragdoll)
    {
        var deathCamera = new GameObject(World, NAME_DEATH_CAMERA) { tag = Camera.MainCameraTag };
        deathCamera.AddComponent<Camera>();
        deathCamera.AddComponent<AudioListener>();
        audioSource = deathCamera.AddComponent<AudioSource>();
        audioSource.PlayOneShot(dieClip);
        var target = ragdoll is not null ? ragdoll.transform.position : transform.position;
        deathCamera.transform.position = target + DeathCameraOffset;
        deathCamera.transform.LookAt(target);
        deathCamera.AddComponent<LookAtUpdate>().targetObject = ragdoll;
        return deathCamera;
    }

    /// <summary>Without a chat in the scene the line cannot go out; the death goes on.</summary>
    private void SendDeathLine()
    {
        var line = "<color=green>" + Bridge.Client?.LocalPlayer.NickName + "</color> died";
        var chat = GlobalVariables.Temp.CHAT_ROOM;
        if (chat is null || !chat.SendAnyMessage(line))
            Logging.Error("Couldn't send the chat line: " + line);
    }

    private void Respawn(GameObject diePanel, GameObject? ragdoll, GameObject deathCamera)
    {
        if (!State.RaiseRespawnRequested()) Logging.Error("No game manager to respawn the player");
        Destroy(diePanel);
        if (ragdoll) Bridge.Destroy(ragdoll!);
        Destroy(deathCamera);
        SetDieTrigger(false);
    }

    /// <summary>True while the local player lies dead; the survival event reads it.</summary>
    public void SetDieTrigger(bool dead) =>
        Bridge.Client?.SetLocalPlayerProperties(new PropertyTable { [GlobalVariables.HashtableQuorParameters.KEY_TRIGGER_DIE] = dead });

    [NetworkRpc]
    public void TakeDamage(int amount, string userId, int viewId) =>
        Bridge.Find(viewId)?.GetComponent<PlayerManager>()?.DecreaseHealth(amount);

    [NetworkRpc]
    public void PlayAudio(string audioRes, float minDistance)
    {
        if (rpcAudioPlayer is null || !rpcAudioPlayer) return;
        rpcAudioPlayer.minDistance = minDistance;
        rpcAudioPlayer.PlayOneShot(World.Resources.LoadAsset<AudioClip>(audioRes));
    }

    protected override void OnDestroy()
    {
        if (!isMine) return;
        ChangeVignette(MAX_HEALTH);
        GlobalVariables.Temp.DisableOnPlayerDestroy();
    }

    private static GameObject? FirstTagged(string tag) => MultiTag.FindObjectsContainingTag(tag).FirstOrDefault();
}
