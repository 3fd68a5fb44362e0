using Quor.Engine.Animation;
using Quor.Engine.Audio;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Game.Tools;
using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// The local player's five guns. The chosen gun's first-person hands model hangs under the character's camera, tagged
/// "VareGun" and drawn over the world; the action button fires it; the animator's "Weapon" tells the other peers which
/// gun the body holds. The copies of other players' bodies drop this component.
/// </summary>
public sealed partial class WeaponManager : Behaviour, IWeaponManager
{
    public const string TAG_VARE_GUN = "VareGun";
    public const string RESOURCE_SOUND_PISTOL = "sound_pistol";
    public const string RESOURCE_SOUND_RIFLE = "sound_m4a1_test_2";
    public const string RESOURCE_SOUND_GUN_SWITCH = "sound_gun_switch";

    public Camera? targetCamera;
    public Animator? animator;
    public int currentWeaponID = GlobalVariables.Guns.GUN_ID_GRAVITY_GUN;
    public GameObject? bulletMark;
    public AudioClip? pistolAudioClip;
    public AudioClip? rifleAudioClip;
    public AudioClip? gunSwitching;
    public AudioSource? audioSource;
    public GlobalEntityInstantiator? entityInstantiator;
    public PlayerManager? playerManager;
    public NetworkView? networkView;
    public bool canUseRifleShootEnumerator;
    public GameObject? currentWeaponVare;
    public bool tempAntiRpgFlood;
    public GameObject? playerBloodResource;
    public string[] vareGunsTag = [TAG_VARE_GUN];

    protected override void Start()
    {
        networkView = GetComponent<NetworkView>();
        if (networkView is null || !networkView.isMine)
        {
            Destroy(this);
            return;
        }
        GlobalVariables.Temp.PLAYER_WEAPON_MANAGER = this;
        pistolAudioClip = World.Resources.LoadAsset<AudioClip>(RESOURCE_SOUND_PISTOL);
        rifleAudioClip = World.Resources.LoadAsset<AudioClip>(RESOURCE_SOUND_RIFLE);
        gunSwitching = World.Resources.LoadAsset<AudioClip>(RESOURCE_SOUND_GUN_SWITCH);
        bulletMark = World.Resources.Load(ShotEffects.RESOURCE_BULLET_MARK);
        audioSource = gameObject.AddComponent<AudioSource>();
        entityInstantiator = GetComponent<GlobalEntityInstantiator>();
        playerManager = GetComponent<PlayerManager>();
        targetCamera ??= GetComponentInChildren<Camera>(includeInactive: true);
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        PrepareWeaponButtons();
        HideOwnGuns();
        SetGravityGun();
        GlobalVariables.Temp.BLOCK_ONLY_RPG = RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_ALLOW_EXP_GUNS) is not true;
        playerBloodResource = World.Resources.Load(ShotEffects.RESOURCE_BLOOD);
    }

    public void SetGravityGun() => Choose(Gun.GravityGun);

    public void SetPistol() => Choose(Gun.Pistol);

    public void SetRifle() => Choose(Gun.Rifle);

    public void SetRPG() => Choose(Gun.Rpg);

    public void SetToolGun() => Choose(Gun.ToolGun);

    public void SetGunAnimator(int gunId) => animator?.SetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON, gunId);

    /// <summary>The gun model of that name inside the hands model in use.</summary>
    public GameObject? GetGun(string gunName)
    {
        var hands = targetCamera?.GetComponentsInChildren<MultiTag>(includeInactive: true).LastOrDefault(m => m.ContainsTag(TAG_VARE_GUN));
        return hands?.transform.Find(GlobalVariables.Guns.PATH_FAKE_VARE_GUN + "/" + gunName)?.gameObject;
    }

    private void Choose(Gun gun)
    {
        MultiTag.DestroyObjectsContainingTag(TAG_VARE_GUN);
        SetGunAnimator(gun.Id);
        currentWeaponID = gun.Id;
        // The rocket launcher's button is prepared once its hands model is up.
        if (gun != Gun.Rpg) PrepareActionButton(gun);
        var hands = RaiseHands(gun);
        if (gun == Gun.Rpg) PrepareActionButton(gun);
        audioSource?.PlayOneShot(gunSwitching);
        entityInstantiator?.Drop();
        currentWeaponVare = hands;
        if (hands is not null) AddViewEffects(hands, gun);
        if (gun != Gun.GravityGun) GlobalEntityInstantiator.HideSandboxButtons();
        SandboxInterface.ShowGun(gun.Title, gun.ActionCaption);
    }

    /// <summary>The hands model rises from below the view to its rest point, and is pulled back there for as long as it lives.</summary>
    private GameObject? RaiseHands(Gun gun)
    {
        var path = GlobalVariables.Resources.GetHandPath() + gun.Word;
        if (targetCamera is null || !World.Resources.Contains(path)) return null;
        var hands = World.Resources.Instantiate(path, null, null, targetCamera.transform);
        hands.transform.localPosition = gun.RestPoint;
        hands.transform.localRotation = Quaternion.Identity;
        LerpTool.MoveTowardsLocally(gun.RaisePoint, gun.RestPoint, hands);
        var tags = hands.GetComponent<MultiTag>() ?? hands.AddComponent<MultiTag>();
        foreach (var tag in vareGunsTag) tags.AddTag(tag);
        DrawOverTheWorld(hands);
        return hands;
    }

    /// <summary>The model stays in view when the player stands against a wall.</summary>
    private static void DrawOverTheWorld(GameObject obj)
    {
        foreach (var part in obj.GetComponentsInChildren<Transform>(includeInactive: true)) part.gameObject.layer = Camera.OverlayLayer;
    }

    private static void AddViewEffects(GameObject hands, Gun gun)
    {
        if (gun != Gun.GravityGun) hands.AddComponent<Recoil>();
        hands.AddComponent<WeaponSway>();
        hands.AddComponent<GunBob>();
    }

    private void StartRecoil(float recoil, float maxRecoilX, float recoilSpeed, int mode)
    {
        if (currentWeaponVare is not null && currentWeaponVare && currentWeaponVare.GetComponent<Recoil>() is { } kick)
            kick.StartRecoil(recoil, maxRecoilX, recoilSpeed, mode);
    }

    /// <summary>One's own body shows no third-person guns: the hands model is what one sees.</summary>
    private void HideOwnGuns()
    {
        if (transform.Find(GlobalVariables.Guns.PATH_GUN) is not { } holder) return;
        foreach (var gun in holder.Children) gun.gameObject.SetActive(false);
    }

    /// <summary>Each gun button chooses its gun, shows its icon on the weapons button and hides the tool information.</summary>
    private void PrepareWeaponButtons()
    {
        var menuIcon = FirstTagged(SandboxInterface.TAG_BUTTON_WEAPONS)?.transform is { childCount: > 0 } menu
            ? menu.GetChild(0).gameObject.GetComponent<RawImage>()
            : null;
        foreach (var (tag, choose) in new (string, Action)[]
                 {
                     (SandboxInterface.TAG_BUTTON_GRAVITY_GUN, SetGravityGun), (SandboxInterface.TAG_BUTTON_PISTOL, SetPistol),
                     (SandboxInterface.TAG_BUTTON_M4A1, SetRifle), (SandboxInterface.TAG_BUTTON_RPG, SetRPG),
                 })
        {
            if (FirstTagged(tag) is not { } obj || obj.GetComponent<Button>() is not { } button) continue;
            var icon = obj.transform.childCount > 0 ? obj.transform.GetChild(0).gameObject.GetComponent<RawImage>() : null;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() =>
            {
                choose();
                if (menuIcon is not null && icon is not null) menuIcon.texture = icon.texture;
                QToolInformation.DisableAll();
                SandboxInterface.CloseWeaponBar();
            });
        }
    }

    /// <summary>The action button fires the gun in hand; the gravity gun's is the instantiator's grab and interact.</summary>
    private void PrepareActionButton(Gun gun)
    {
        if (gun == Gun.GravityGun)
        {
            entityInstantiator?.PrepareActionButton();
            return;
        }
        if (FirstTagged(GlobalVariables.Tags.TAG_ACTION_BUTTON)?.GetComponent<XButton>() is not { } button)
        {
            Logging.Warn("Couldnt prepare action button");
            return;
        }
        button.ResetEvents();
        var rifle = gun == Gun.Rifle;
        button.usesOnHoldEvent = rifle;
        button.usesOnClickEvent = true;
        if (rifle)
        {
            button.onHold!.AddListener(HoldRifle);
            button.onClick!.AddListener(ReleaseRifle);
            return;
        }
        button.onClick!.AddListener(gun == Gun.Pistol ? ShootPistol : gun == Gun.Rpg ? ShootRPG : UseToolGun);
    }

    private static GameObject? FirstTagged(string tag) => MultiTag.FindObjectsContainingTag(tag).FirstOrDefault();
}
