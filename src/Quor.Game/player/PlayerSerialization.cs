using Quor.Engine.Animation;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network.Client;
using Guns = Quor.Game.Core.Globals.GlobalVariables.Guns;

namespace Quor.Game.Player;

/// <summary>
/// Streams a body's visible state from its owner: position, rotation, held gun, walking, reloading and tilt. The
/// other peers ease their copy towards the last state received.
/// </summary>
public sealed class PlayerSerialization : Behaviour, INetworkObserved
{
    /// <summary>The model name of identifiers outside the gun table.</summary>
    public const string GUN_NULL = "Null";

    /// <summary>The largest share of the way a copy covers in one frame, so a long frame never lands it exactly.</summary>
    public const float MAX_STEP = 0.99f;

    public Animator? anim;
    public Vector3 playerPos;
    public Quaternion playerRot = Quaternion.Identity;
    public float lookDir;
    public float transformSpeed = 6f;

    private NetworkView? view;

    private bool IsMine => view is not null && view && view.isMine;

    protected override void Awake() => view = GetComponent<NetworkView>();

    /// <summary>Until the first state arrives a copy stays where it was created.</summary>
    protected override void Start()
    {
        anim = FindAnimator();
        playerPos = transform.position;
        playerRot = transform.rotation;
    }

    public object?[] WriteState()
    {
        anim ??= FindAnimator();
        return
        [
            transform.position,
            transform.rotation,
            anim?.GetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON) ?? 0,
            anim?.GetBool(CharacterPose.WORD_BOOL_WALKING) ?? false,
            anim?.GetBool(CharacterPose.WORD_BOOL_RELOADING) ?? false,
            anim?.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR) ?? 0f,
        ];
    }

    /// <summary>Values are taken in order; the first that is missing or of another type ends the message, the rest keep their state.</summary>
    public void ReadState(object?[] values, MessageInfo info)
    {
        anim ??= FindAnimator();
        var reader = new StateReader(values, "state of " + name);
        if (!reader.Next(out Vector3 position)) return;
        playerPos = position;
        if (!reader.Next(out Quaternion rotation)) return;
        playerRot = rotation;
        if (!reader.Next(out int weapon)) return;
        ChangeGun(GunIDToName(weapon));
        anim?.SetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON, weapon);
        if (!reader.Next(out bool walking)) return;
        anim?.SetBool(CharacterPose.WORD_BOOL_WALKING, walking);
        if (!reader.Next(out bool reloading)) return;
        anim?.SetBool(CharacterPose.WORD_BOOL_RELOADING, reloading);
        if (!reader.Next(out float tilt)) return;
        lookDir = tilt;
    }

    protected override void Update()
    {
        if (view is null || !view || IsMine) return;
        var dt = Time.deltaTime;
        var factor = Math.Clamp(dt * transformSpeed, 0f, MAX_STEP);
        transform.position = Vector3.Lerp(transform.position, playerPos, factor);
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, playerRot, factor));
        if (anim is not null && anim)
        {
            var tiltFactor = Math.Clamp(dt * transformSpeed, 0f, 1f);
            anim.SetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR, float.Lerp(anim.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR), lookDir, tiltFactor));
        }
    }

    public static string GunIDToName(int gunId) => gunId switch
    {
        Guns.GUN_ID_GRAVITY_GUN => Guns.GUN_GRAVITY_GUN,
        Guns.GUN_ID_PISTOL => Guns.GUN_PISTOL,
        Guns.GUN_ID_RPG => Guns.GUN_RPG,
        Guns.GUN_ID_M4A1 => Guns.GUN_M4A1,
        Guns.GUN_ID_TOOL_GUN => Guns.GUN_TOOL_GUN,
        _ => GUN_NULL,
    };

    /// <summary>Shows only the holder's child of that name; a name no child has hides every gun.</summary>
    public void ChangeGun(string gunName)
    {
        if (transform.Find(Guns.PATH_GUN) is not { } holder) return;
        foreach (var gun in holder.Children) gun.gameObject.SetActive(false);
        holder.Find(gunName)?.gameObject.SetActive(true);
    }

    private Animator? FindAnimator() => GetComponentInChildren<Animator>(includeInactive: true);
}
