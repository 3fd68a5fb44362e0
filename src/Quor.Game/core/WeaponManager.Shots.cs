/*
 * Carries out the firing of the guns: pistol and rifle send a hit-scan shot through DamagePlayer,
 * the launcher spawns a rocket through the network bridge, and the tool gun acts on the object in
 * the centre of the view. The shooting peer decides what a bullet struck and draws it at once;
 * ShowShot then sends the others enough to draw it themselves, while damage to a player goes only
 * to the peer that owns them. Rifle shots wait in coroutines that share two counters and a flag,
 * and another flag holds the launcher back until it is rearmed.
 */
using System.Collections;
using Quor.Engine.Audio;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;

namespace Quor.Game.Core;

public sealed partial class WeaponManager
{
    public const string RESOURCE_FX_SHOOT = "fx_shoot";

    /// <summary>Reach of a bullet, and of the rocket's aim.</summary>
    public const float SHOT_DISTANCE = 80f;

    /// <summary>
    /// Reach of the rocket's aim as ShootRPG passes it; SHOT_DISTANCE limits only the hit-scan
    /// shots.
    /// </summary>
    public const float RPG_DISTANCE = 200f;
    public const float RPG_SPEED = 30f;
    public const float RPG_REARM_SECONDS = 3f;
    public const float RIFLE_SHOT_DELAY = 0.05f;
    public const int SHOT_DAMAGE = 5;
    public const float PLAY_AUDIO_MIN_DISTANCE = 6f;
    public const float MUZZLE_FLASH_SCALE = 0.1f;

    /// <summary>
    /// Place and turn of the flash in the gun model's own space. Muzzle starts the tracer from the
    /// same position, so moving a flash moves the tracer's start with it.
    /// </summary>
    private static readonly (Vector3 position, Vector3 angles) PistolFlash = (new(0, 0.0181f, 0.0193f), new(87.595f, 24.013f, -156.96f));
    private static readonly (Vector3 position, Vector3 angles) RifleFlash = (new(0.007000029f, 0.06961501f, 2.335944f), new(101.7f, -4.830994f, -185.685f));

    /// <summary>
    /// Rifle shots are numbered from 1 as they are readied; those numbered up to
    /// rifleShotsCancelled are dropped when they come due.
    /// </summary>
    private int rifleShotsStarted;
    private int rifleShotsCancelled;

    private NetworkBridge Bridge => NetworkBridge.For(World);

    /// <summary>Plays here and at this body on every other peer.</summary>
    public void PlayAudioGlobally(AudioClip? audioClip)
    {
        if (audioClip is null) return;
        audioSource?.PlayOneShot(audioClip);
        // Only the clip's name travels, so the other peers must be able to find the clip by it.
        networkView?.RPC(GlobalVariables.RPCs.RPC_PLAYER_AUDIO, RpcTarget.Others, audioClip.name, PLAY_AUDIO_MIN_DISTANCE);
    }

    public void ShootPistol()
    {
        if (GlobalVariables.Temp.BLOCK_FIRE) return;
        PlayAudioGlobally(pistolAudioClip);
        MuzzleFlash(GlobalVariables.Guns.GUN_PISTOL, PistolFlash);
        DamagePlayer();
        StartRecoil(0.06f, -4.5f, 30f, 0);
    }

    /// <summary>Every frame the trigger is held a shot is readied; the first to come due fires and drops the others.</summary>
    public void ShootRifle()
    {
        StartCoroutine(RifleShot(++rifleShotsStarted));
        MuzzleFlash(GlobalVariables.Guns.GUN_M4A1, RifleFlash);
    }

    private void HoldRifle()
    {
        if (GlobalVariables.Temp.BLOCK_FIRE) return;
        canUseRifleShootEnumerator = true;
        ShootRifle();
    }

    /// <summary>
    /// Letting go fires one shot at once, so a tap shorter than the delay still shoots. The flag is
    /// cleared first, so that shots still waiting from the hold come due without firing.
    /// </summary>
    private void ReleaseRifle()
    {
        if (GlobalVariables.Temp.BLOCK_FIRE) return;
        canUseRifleShootEnumerator = false;
        ShootRifle();
        DamagePlayer();
        PlayAudioGlobally(rifleAudioClip);
        StartRecoil(0.03f, -7f, 40f, 1);
    }

    private IEnumerator RifleShot(int shot)
    {
        yield return new WaitForSeconds(RIFLE_SHOT_DELAY);
        // Suppose shot 1 comes due when 4 have been started: it fires and sets the cancelled count
        // to 4, so shots 2 to 4 stop here and shot 5 is the next that can fire. This keeps the
        // rate tied to the delay and not to the frame rate.
        if (shot <= rifleShotsCancelled) yield break;
        if (canUseRifleShootEnumerator)
        {
            PlayAudioGlobally(rifleAudioClip);
            StartRecoil(0.06f, -7f, 40f, 1);
            DamagePlayer();
        }
        // Done even when the flag kept this shot from firing, so the rest of the waiting shots are
        // dropped too.
        rifleShotsCancelled = rifleShotsStarted;
    }

    public void ShootRPG()
    {
        if (GlobalVariables.Temp.BLOCK_FIRE || GlobalVariables.Temp.BLOCK_ONLY_RPG || tempAntiRpgFlood) return;
        StartCoroutine(RearmRpg());
        var target = entityInstantiator!.GetRaycastPointFromCenterOfCamera(RPG_DISTANCE, RPG_DISTANCE);
        // The launcher model's second child marks its muzzle; without the model or that child the
        // rocket leaves from the camera.
        var muzzle = GetGun(GlobalVariables.Guns.GUN_RPG)?.transform is { childCount: > 1 } launcher ? launcher.GetChild(1) : targetCamera!.transform;
        if (Bridge.Instantiate(GlobalVariables.Resources.RESOURCE_RPG_BULLET_AND_FX, muzzle.position, muzzle.rotation) is { } rocket)
            Launch(rocket, target);
        StartRecoil(0.2f, -5f, 10f, 0);
        // Blocks further rockets until RearmRpg clears it, also when no rocket could be created.
        tempAntiRpgFlood = true;
    }

    private IEnumerator RearmRpg()
    {
        yield return new WaitForSeconds(RPG_REARM_SECONDS);
        tempAntiRpgFlood = false;
    }

    /// <summary>The rocket flies to the aimed point and blows up there or on the first thing it meets, once.</summary>
    private void Launch(GameObject rocket, Vector3 target)
    {
        var trajectory = rocket.AddComponent<Trajectory>();
        trajectory.targetPoint = target;
        trajectory.displacementSpeed = RPG_SPEED;
        var exploded = false;
        void Explode()
        {
            // Collision and end of flight both lead here, so the flag keeps a second event from
            // making another blast.
            if (exploded || !rocket) return;
            exploded = true;
            var blast = GlobalVariables.Resources.RESOURCE_FX_EXPLOSION;
            // The blast keeps its template's own rotation and does not take the rocket's.
            Bridge.Instantiate(blast, rocket.transform.position, World.Resources.Load(blast)?.transform.rotation ?? Quaternion.Identity);
            Bridge.Destroy(rocket);
        }
        // Both listeners are in place before the flight starts, so that neither event can be
        // missed.
        trajectory.onTrajetoryCollision.AddListener(Explode);
        trajectory.onTrajetoryEnd.AddListener(Explode);
        trajectory.StartDisplacement();
    }

    public void UseToolGun()
    {
        StartRecoil(0.1f, -2f, 30f, 0);
        entityInstantiator?.PutComponentInsideObjectInCenterOfCamera();
    }

    /// <summary>
    /// One hit-scan shot from the centre of the screen: an NPC bleeds and is hurt, a prop keeps a mark, a player bleeds
    /// and is hurt on the peer that owns them.
    /// </summary>
    public void DamagePlayer()
    {
        if (entityInstantiator is null) return;
        var hit = entityInstantiator.Raycast(SHOT_DISTANCE);
        var from = Muzzle();
        if (hit.collider is null)
        {
            // A miss still draws a tracer, to the point 80 units ahead. The normal is only a
            // filler: with no struck view the other peers stop after the tracer.
            ShowShot(from, targetCamera!.transform.position + targetCamera.transform.forward * SHOT_DISTANCE, Vector3.UnitY, null);
            return;
        }
        var struck = hit.transform!.gameObject;
        if (struck.GetComponent<INpcTarget>() is { } npc)
        {
            // A dying NPC takes no more damage, and the shot leaves no blood or tracer.
            if (npc.dying) return;
            ShotEffects.Blood(npc.bloodResource, hit.point, hit.normal, transform, ShotEffects.BLOOD_SECONDS);
            npc.DamageNPC(SHOT_DAMAGE);
            // No view is passed for an NPC, so the other peers draw just the tracer from this
            // call.
            ShowShot(from, hit.point, hit.normal, null);
            return;
        }
        var isPlayer = struck.CompareTag(GlobalVariables.Tags.TAG_PLAYER);
        if (!isPlayer) ShotEffects.Mark(struck.transform, hit.point, hit.normal);
        var view = struck.GetComponent<NetworkView>();
        if (isPlayer && view is { viewId: not 0 })
        {
            // The owner of the struck player gets the damage, with the user and view identifiers
            // that say whom it is meant for.
            networkView?.RPC(GlobalVariables.RPCs.RPC_TAKE_DAMAGE, RpcTarget.Player(view.ownerActorNr), SHOT_DAMAGE, view.owner?.UserId ?? "", view.viewId);
            ShotEffects.Blood(ShotEffects.RESOURCE_BLOOD, hit.point, hit.normal, transform);
        }
        ShowShot(from, hit.point, hit.normal, view);
    }

    /// <summary>The tracer here, and the shot for the other peers to draw on their copies.</summary>
    private void ShowShot(Vector3 from, Vector3 point, Vector3 normal, NetworkView? struck)
    {
        ShotEffects.Tracer(from, point);
        // The hit point is sent in the struck object's own space, so the mark lands on the same
        // spot even where a peer's copy stands elsewhere: a hit 0.5 to the side of an unturned,
        // unscaled prop stays 0.5 to its side.
        var local = struck is not null ? struck.transform.InverseTransformPoint(point) : Vector3.Zero;
        networkView?.RPC(ShotEffects.RPC_SHOW_SHOT, RpcTarget.Others, from, point, normal, struck?.viewId ?? 0, local);
    }

    /// <summary>Where the shot leaves the gun in hand: its muzzle flash's place, or the camera.</summary>
    private Vector3 Muzzle()
    {
        // Any weapon other than the rifle is treated as the pistol here.
        var (model, flash) = currentWeaponID == GlobalVariables.Guns.GUN_ID_M4A1
            ? (GlobalVariables.Guns.GUN_M4A1, RifleFlash)
            : (GlobalVariables.Guns.GUN_PISTOL, PistolFlash);
        return GetGun(model) is { } gun ? gun.transform.TransformPoint(flash.position) : targetCamera!.transform.position;
    }

    private void MuzzleFlash(string gunName, (Vector3 position, Vector3 angles) placement)
    {
        // The flash is skipped when the gun model or the effect is absent; the shot itself goes
        // on.
        if (GetGun(gunName) is not { } gun || !World.Resources.Contains(RESOURCE_FX_SHOOT)) return;
        var flash = World.Resources.Instantiate(RESOURCE_FX_SHOOT, null, null, gun.transform);
        flash.transform.localPosition = placement.position;
        flash.transform.localEulerAngles = placement.angles;
        flash.transform.localScale = new Vector3(MUZZLE_FLASH_SCALE);
        DrawOverTheWorld(flash);
    }
}
