/*
 * Gives the game its shared constants (tags, resource paths, property keys, gun ids) and static
 * access to the values that change while it runs. Those values are not static fields: each
 * property goes through State to the GlobalVariablesState of World.Current, so what a caller reads
 * depends on the world current at that moment. ResetStaticVars clears the sandbox's panels,
 * managers, flags and lists, then raises StaticVarsReset so that subscribers such as
 * GlobalEntityInstantiatorState drop their own. The character paths and the camera sensibility are
 * outside that reset and keep their values.
 */
namespace Quor.Game.Core.Globals;

/// <summary>The constants many parts of the game share, and the shared state of the running sandbox scene.</summary>
public static class GlobalVariables
{
    /// <summary>
    /// Looked up on each access and not cached: a kept reference would go on serving the old world
    /// after World.Current changes.
    /// </summary>
    private static GlobalVariablesState State => World.Current.State<GlobalVariablesState>();

    public static class Tags
    {
        public const string TAG_PHONE_TOOL_BUTTONS = "PhoneToolButtons";
        public const string TAG_ACTION_BUTTON = "ActionButton";
        public const string TAG_PLAYER = "Player";
        public const string TAG_PROP = "Prop";
        /// <summary>
        /// A template with this tag or TAG_NPC skips the prop limit and is held to the limit of its
        /// own kind, counted from the tagged objects found; one with both tags must pass both.
        /// </summary>
        public const string TAG_VEHICLE = "Vehicle";
        public const string TAG_SANDBOX_BUTTON = "SandboxButton";
        public const string TAG_NPC = "NPC";
        public const string TAG_CIRCUIT = "CircuitComponent";
    }

    public static class Resources
    {
        /// <summary>
        /// Has to start with "Characters/", because GetCharacter strips that prefix: this default
        /// yields "Alexis" and the hand path "Hands/Alexis/".
        /// </summary>
        public const string DEFAULT_RESOURCE_FINAL_VARE = "Characters/Alexis";
        public const string DEFAULT_RESOURCE_RAGDOLL_VARE = "final-vare-ragdoll_2";
        public const string RESOURCE_DIALOG = "DDialog";
        public const string RESOURCE_DIE_PANEL = "DiePanel";
        public const string RESOURCE_RPG_BULLET_AND_FX = "fx_rpg_bullet";
        public const string RESOURCE_FX_EXPLOSION = "fx_explosion_2";
        public const string FOLDER_HANDS = "Hands/";

        /// <summary>The player body spawned for the local player.</summary>
        public static string RESOURCE_FINAL_VARE
        {
            get => State.ResourceFinalVare;
            set => State.ResourceFinalVare = value;
        }

        /// <summary>The ragdoll spawned when the local player dies.</summary>
        public static string RESOURCE_RAGDOLL_VARE
        {
            get => State.ResourceRagdollVare;
            set => State.ResourceRagdollVare = value;
        }

        /// <summary>
        /// Sets both paths together so that body and ragdoll belong to the same character: "Bob"
        /// gives "Characters/Bob" and "Ragdolls/Bob". The name is not checked here against existing
        /// resources.
        /// </summary>
        public static void ChangeCharacter(string characterName)
        {
            RESOURCE_FINAL_VARE = "Characters/" + characterName;
            RESOURCE_RAGDOLL_VARE = "Ragdolls/" + characterName;
        }

        /// <summary>
        /// The name is not stored but derived from the body path, so a path set directly without
        /// the prefix comes back whole.
        /// </summary>
        public static string GetCharacter() => RESOURCE_FINAL_VARE.Replace("Characters/", "");

        public static string GetHandPath() => FOLDER_HANDS + GetCharacter() + "/";
    }

    public static class Scenes
    {
        public const string SCENE_MAIN_MENU = "Menu";
    }

    public static class RequiredObjectsNames
    {
        public const string NAME_CANVAS = "Canvas";
    }

    public static class QuorNativeMaps
    {
        public const string MAP_GRASS = "Grass";
        public const string MAP_DESERT = "Desert";
    }

    public static class SharedPreferencesKeys
    {
        public const string KEY_NICKNAME = "settings_nickname2";
        public const string KEY_TERMS = "terms_3";
        public const string KEY_CAMERA_SENSIBILITY = "sensibility";
        public const string KEY_POST_PROCESS = "settings_post_process";
        public const string KEY_SHADOW = "settings_shadows";
    }

    public static class Prefs
    {
        public const float DEFAULT_CAMERA_SENSIBILITY = 3f;

        /// <summary>
        /// Held in memory only: setting it does not write the preference under
        /// KEY_CAMERA_SENSIBILITY.
        /// </summary>
        public static float CAMERA_SENSIBILITY
        {
            get => State.CameraSensibility;
            set => State.CameraSensibility = value;
        }
    }

    public static class RPCs
    {
        public const string RPC_TAKE_DAMAGE = "TakeDamage";
        public const string RPC_PLAYER_AUDIO = "PlayAudio";
    }

    public static class AnimationWord
    {
        public const string WORD_INT_WEAPON = "Weapon";
    }

    public static class Guns
    {
        /// <summary>
        /// The ids are not contiguous, going from 3 to 6, so they do not serve as positions in a
        /// list of these five guns.
        /// </summary>
        public const int GUN_ID_GRAVITY_GUN = 0;
        public const int GUN_ID_PISTOL = 1;
        public const int GUN_ID_RPG = 2;
        public const int GUN_ID_M4A1 = 3;
        public const int GUN_ID_TOOL_GUN = 6;

        public const string WORD_GRAVITY_GUN = "gravitygun";
        public const string WORD_PISTOL = "pistol";
        public const string WORD_RPG = "rpg";
        public const string WORD_M4A1 = "m4a1";
        public const string WORD_TOOL_GUN = "tool-gun";

        public const string GUN_GRAVITY_GUN = "Gravity Gun";
        public const string GUN_PISTOL = "Pistol";
        public const string GUN_RPG = "Rpg7";
        public const string GUN_M4A1 = "M4A1";
        public const string GUN_TOOL_GUN = "w_toolgun";

        public const string PATH_GUN = "Hips/Spine/Spine1/Spine2/RightShoulder/RightArm/RightForeArm/RightHand/Weapons";
        public const string PATH_FAKE_VARE_GUN = "Hips/Spine/Spine1/Spine2/RightShoulder/RightArm/RightForeArm/RightHand/Weapons(Move To Right Hand)";
    }

    public static class Vectors
    {
        public static readonly Vector3 VECTOR3_SPAWN = new(250, 1, 250);
    }

    /// <summary>Keys of the room properties and of the player properties the game writes.</summary>
    public static class HashtableQuorParameters
    {
        public const string KEY_MAP = "key_map";
        public const string KEY_IN_GAME_MODE = "key_in_game_mode";
        public const string KEY_ROOM_AUTH_KEY = "key_room_auth_key";
        public const string KEY_ALLOW_PVP = "key_allow_pvp";
        public const string KEY_ALLOW_EXP_GUNS = "key_allow_exp_guns";
        /// <summary>
        /// GlobalEntityInstantiator takes this and the next two limits only as an int; a missing
        /// value or another type means no limit. A limit is the first count refused: with 50, a
        /// spawn at 49 passes and one at 50 does not.
        /// </summary>
        public const string KEY_MAX_PROPS = "key_max_props";
        public const string KEY_MAX_VEHICLES = "key_max_vehicles";
        public const string KEY_MAX_NPCS = "key_max_npcs";
        public const string KEY_TRIGGER_DIE = "key_trigger_die";

        /// <summary>A player property: true for staff, whom the host's kick and the host-only calls treat as the host.</summary>
        public const string KEY_ADMIN = "admin";

        /// <summary>A player property the server writes from a staff ticket: the role the add-on server vouched for.</summary>
        public const string KEY_ROLE = "role";
    }

    /// <summary>Shared state of the running sandbox scene.</summary>
    public static class Temp
    {
        /// <summary>
        /// Returned as stored, without the liveness test of PLAYER_WEAPON_MANAGER and CHAT_ROOM, so
        /// a non-null result may be an object already destroyed.
        /// </summary>
        public static GameObject? CAR_CONTROLLER_PANEL { get => State.CarControllerPanel; set => State.CarControllerPanel = value; }
        public static GameObject? HELI_CONTROLLER_PANEL { get => State.HeliControllerPanel; set => State.HeliControllerPanel = value; }
        public static GameObject? PLAYER_UI_PANEL { get => State.PlayerUiPanel; set => State.PlayerUiPanel = value; }
        public static GameObject? BUTTON_VEHICLE_OBJ { get => State.ButtonVehicleObj; set => State.ButtonVehicleObj = value; }
        public static GameObject? BUTTON_APPLY_TOOL { get => State.ButtonApplyTool; set => State.ButtonApplyTool = value; }
        public static GameObject? PLAYER_OBJECT { get => State.PlayerObject; set => State.PlayerObject = value; }
        /// <summary>
        /// A destroyed engine object is still a non-null reference, and a null test through the
        /// interface would miss that. The getter therefore tests it as an EngineObject and gives
        /// null once it is destroyed, though the field keeps the reference.
        /// </summary>
        public static IWeaponManager? PLAYER_WEAPON_MANAGER { get => State.PlayerWeaponManager is EngineObject alive && alive ? State.PlayerWeaponManager : null; set => State.PlayerWeaponManager = value; }
        public static IChatRoom? CHAT_ROOM { get => State.ChatRoom is EngineObject alive && alive ? State.ChatRoom : null; set => State.ChatRoom = value; }
        public static bool VEHICLE_MODE { get => State.VehicleMode; set => State.VehicleMode = value; }
        public static bool INFINITE_HEALTH { get => State.InfiniteHealth; set => State.InfiniteHealth = value; }
        public static bool BLOCK_FIRE { get => State.BlockFire; set => State.BlockFire = value; }
        public static bool BLOCK_ONLY_RPG { get => State.BlockOnlyRpg; set => State.BlockOnlyRpg = value; }
        /// <summary>
        /// Read after a catalogue tap has spawned its prop, and applied to that prop's Rigidbody;
        /// props rebuilt under a given identifier ignore it.
        /// </summary>
        public static bool SPAWN_AS_KINEMATIC { get => State.SpawnAsKinematic; set => State.SpawnAsKinematic = value; }
        public static List<GameObject?> DISABLE_ON_PLAYER_DESTROY { get => State.DisableOnPlayerDestroy; set => State.DisableOnPlayerDestroy = value; }
        public static List<GameObject?> ENABLE_ON_PLAYER_CREATE { get => State.EnableOnPlayerCreate; set => State.EnableOnPlayerCreate = value; }

        /// <summary>
        /// Raised by <see cref="ResetStaticVars"/>: the parts of the game that keep sandbox state of their own (the host
        /// API's event gate, the instantiator's buttons) forget it then.
        /// </summary>
        public static event Action? StaticVarsReset
        {
            // The handler is kept by the world current at the time of subscribing, and hears only
            // that world's reset.
            add => State.StaticVarsReset += value;
            remove => State.StaticVarsReset -= value;
        }

        /// <summary>Called when the main menu starts: forgets the previous sandbox's panels, managers and flags.</summary>
        public static void ResetStaticVars()
        {
            var s = State;
            s.ChatRoom = null;
            s.CarControllerPanel = null;
            s.HeliControllerPanel = null;
            s.PlayerUiPanel = null;
            s.ButtonVehicleObj = null;
            s.ButtonApplyTool = null;
            s.PlayerWeaponManager = null;
            s.VehicleMode = false;
            s.SpawnAsKinematic = false;
            s.InfiniteHealth = false;
            s.BlockFire = false;
            s.BlockOnlyRpg = false;
            // New lists instead of Clear, so anyone still holding an old list keeps its entries,
            // but what they add there is no longer seen here.
            s.DisableOnPlayerDestroy = new List<GameObject?>();
            s.EnableOnPlayerCreate = new List<GameObject?>();
            // Raised last, so handlers find the values above already cleared, and one that throws
            // cannot leave them half reset.
            s.RaiseStaticVarsReset();
        }

        /// <summary>Called when the local player body starts.</summary>
        public static void EnableOnPlayerCreate()
        {
            // Walks a copy: activating an object may run code that edits the list, and changing a
            // List while enumerating it throws.
            foreach (var obj in State.EnableOnPlayerCreate.ToArray())
            {
                // True for null and for a destroyed object alike, so a dead entry costs one
                // warning and the rest are still enabled.
                if (!obj) Logging.Warn("[-] Cannot enable obj");
                else obj!.SetActive(true);
            }
        }

        /// <summary>Called when the local player body is destroyed.</summary>
        public static void DisableOnPlayerDestroy()
        {
            // The entries stay listed afterwards, so the same objects are disabled again when the
            // next body is destroyed.
            foreach (var obj in State.DisableOnPlayerDestroy.ToArray())
            {
                if (!obj) Logging.Warn("Cannot disable obj");
                else obj!.SetActive(false);
            }
        }
    }
}
