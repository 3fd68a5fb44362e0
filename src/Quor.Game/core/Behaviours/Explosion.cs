using System.Collections;
using Quor.Engine.Audio;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;

namespace Quor.Game.Core.Behaviours;

/// <summary>
/// Hurts the players and NPCs within its radius, throws the bodies there away and shakes the cameras. It runs on every
/// peer that has its object: each peer sends its own damage to the players in range, damages its own copy of each NPC
/// and pushes its own copies of the bodies.
/// </summary>
public sealed class Explosion : Behaviour
{
    public const string RESOURCE_SOUND_EXPLOSION = "sound_explosion";
    public const string TAG_IGNORE_EXPLOSION = "IgnoreExplosion";
    public const int NPC_DAMAGE = 801;
    public const float UPWARDS_MODIFIER = 3f;
    public const float SOUND_MIN_DISTANCE = 20f;
    public const float SECONDS_TO_DESTROY = 4f;

    /// <summary>Cameras this far away or further do not shake.</summary>
    public const float SHAKE_DISTANCE = 40f;

    public const float SHAKE_STRENGTH = 0.3f;
    public const float SHAKE_SECONDS = 1f;

    public float explosionForce = 400f;
    public float explosionRadius = 6f;
    public int maxPlayerDamage = 100;
    public bool explodeOnInit = true;
    public bool destroyObjectOnFinish = true;
    public bool useExplosionSound = true;
    public AudioClip? explosionClip;
    public AudioSource? audioSource;
    public bool destroyNetwork;

    private readonly HashSet<Rigidbody> pushed = new();

    protected override void Start()
    {
        if (useExplosionSound)
        {
            audioSource = gameObject.AddComponent<AudioSource>();
            audioSource.spatialBlend = 1f;
            audioSource.minDistance = SOUND_MIN_DISTANCE;
            explosionClip = World.Resources.LoadAsset<AudioClip>(RESOURCE_SOUND_EXPLOSION);
        }
        if (explodeOnInit) Explode(transform.position);
    }

    public void Explode(Vector3 position)
    {
        if (useExplosionSound)
        {
            // The sound is part of the blast: before the first frame there is no source yet, and so no blast.
            if (audioSource is null) return;
            audioSource.PlayOneShot(explosionClip);
        }
        pushed.Clear();
        foreach (var collider in Physics.OverlapSphere(position, explosionRadius)) Hit(collider, position);
        if (!GlobalVariables.Temp.VEHICLE_MODE) ShakeCameras();
        if (destroyObjectOnFinish) StartCoroutine(DestroyLater());
    }

    private void Hit(Collider collider, Vector3 position)
    {
        var target = collider.gameObject;
        var isPlayer = target.CompareTag(GlobalVariables.Tags.TAG_PLAYER);
        if (isPlayer && target.GetComponent<NetworkView>() is { viewId: not 0 } view)
        {
            var damage = maxPlayerDamage + 1 - (int)Vector3.Distance(position, view.transform.position);
            view.RPC(GlobalVariables.RPCs.RPC_TAKE_DAMAGE, RpcTarget.Player(view.ownerActorNr), damage, view.owner?.UserId ?? "", view.viewId);
        }
        if (target.GetComponent<INpcTarget>() is { } npc) npc.Damage(NPC_DAMAGE - (int)Vector3.Distance(position, target.transform.position));
        // A prop's colliders often sit on its parts: the blast pushes the body they belong to, once.
        if (!isPlayer && collider.attachedRigidbody is { } body && pushed.Add(body))
            body.AddExplosionForce(explosionForce, position, explosionRadius, UPWARDS_MODIFIER);
    }

    private void ShakeCameras()
    {
        foreach (var camera in FindObjectsOfType<Camera>())
        {
            if (MultiTag.ContainsTagOrNull(camera.gameObject, TAG_IGNORE_EXPLOSION)) continue;
            var distance = Vector3.Distance(camera.transform.position, transform.position);
            var shake = camera.gameObject.AddComponent<CameraShake>();
            shake.shakeDuration = SHAKE_SECONDS;
            shake.shakeAmount = MathF.Max(0f, (SHAKE_DISTANCE - distance) * SHAKE_STRENGTH / SHAKE_DISTANCE);
        }
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(SECONDS_TO_DESTROY);
        // A networked effect is removed by its owner for everybody, so that it leaves the room's buffer too.
        if (destroyNetwork && GetComponent<NetworkView>() is { viewId: not 0 } view)
        {
            if (view.isMine) NetworkBridge.For(World).Destroy(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }
}
