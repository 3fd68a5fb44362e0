using System.Collections;
using Quor.Engine.Animation;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.UI;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Network;

namespace Quor.Game.Npc;

/// <summary>
/// A hostile walker: it picks a player within its rage radius, turns to them, walks at them and strikes when close.
/// Every peer checks for strikes, and a strike hurts only on the target's own peer, so it counts once. The peer that
/// controls the NPC's view chooses the target and hands the view to the target's peer, which alone moves the NPC and
/// streams its pose. Target, animation and health travel as calls to every peer, buffered for late joiners.
/// </summary>
public sealed class NpcAI : Behaviour, INpcTarget
{
    public const string RPC_SET_TRIGGER = "SetTrigger";
    public const string RPC_SET_BOOL = "SetBool";
    public const string RPC_SET_TARGET = "SetTarget";
    public const string RPC_DAMAGE = "Damage";
    public const string LOG_SET_WALK = "Set Walk";

    /// <summary>Seconds a dead NPC lies before its owner removes it.</summary>
    public const float REMOVE_DELAY = 5f;

    /// <summary>What <see cref="GetDistance"/> says without a target.</summary>
    public const float NO_TARGET_DISTANCE = 99999.9f;

    public const float GRAVITY = 10f;

    private static readonly Vector3 StickToGround = new(0, -1, 0);

    /// <summary>Where on the body blood shows when it is hit.</summary>
    public const float BLOOD_HEIGHT = 1.3f;

    public const float BLOOD_SECONDS = 1.5f;

    public NetworkView? networkView;
    public Animator? animator;
    public CharacterController? characterController;
    public string idleAnimation = "";
    public string walkAnimation = NpcPose.WORD_BOOL_WALK;
    public string attackAnimation = NpcPose.WORD_TRIGGER_ATTACK;
    public string dieAnimation = NpcPose.WORD_BOOL_DIE;
    public float rotationSpeed = 5f;
    public bool useMoveTowardsforWalk = true;
    public float walkSpeed = 6f;
    public float rageRadiusDistance = 10f;
    public NetworkView? targetObject;
    public string attackObjectsWithTag = GlobalVariables.Tags.TAG_PLAYER;
    public float attackDistance = 2f;
    public UiEvent onAttackObject { get; } = new();
    public float maximumHealth = 100f;
    public int attackDamage = 25;
    public float health;
    public bool dying { get; private set; }
    public float checkAttackDelay = 0.1f;
    public float attackDelay = 0.4f;
    public string bloodResource { get; set; } = "ColoredBlood3";
    public bool attacking;
    public Vector3 moveDirection;

    private bool healthSet;
    private bool removing;

    private NetworkBridge Bridge => NetworkBridge.For(World);

    /// <summary>On the peer that controls the view: the one that chooses targets and, once it is the target's, walks.</summary>
    private bool Controls => networkView is not null && networkView && networkView.viewId != 0 && networkView.isMine;

    protected override void Start()
    {
        SetHealthOnce();
        networkView ??= GetComponent<NetworkView>();
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        characterController ??= GetComponent<CharacterController>();
        StartCoroutine(SearchTargets());
        StartCoroutine(CheckAttack());
    }

    /// <summary>Buffered health changes may arrive before the first frame; the starting health must not undo them.</summary>
    private void SetHealthOnce()
    {
        if (healthSet) return;
        healthSet = true;
        health = maximumHealth;
    }

    /// <summary>Health set from outside (a tool) stays, whenever the first frame comes.</summary>
    public void SetHealth(float value)
    {
        healthSet = true;
        health = value;
    }

    // Target search --------------------------------------------------------------------------------------------------

    private IEnumerator SearchTargets()
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            FindTarget();
        }
    }

    /// <summary>
    /// Only the controlling peer decides, so peers that list the players in another order never pick different
    /// targets, and only a peer the server lets hand the view on tries to.
    /// </summary>
    public void FindTarget()
    {
        if (dying || !IsTargetNull() || !Controls) return;
        foreach (var view in FindTargets())
        {
            if (!CanFollowTarget(view)) continue;
            networkView!.TransferOwnership(view.ownerActorNr);
            SetTargetGlobally(view);
            Logging.Log(LOG_SET_WALK);
            SetBoolGlobally(walkAnimation, true);
            return;
        }
    }

    /// <summary>The network views of the objects tagged <see cref="attackObjectsWithTag"/>, in the scene's order.</summary>
    public List<NetworkView> FindTargets() => NpcTargets.Of(World, attackObjectsWithTag);

    public bool CanFollowTarget(NetworkView target) => IsTargetNull() && Vector3.Distance(transform.position, target.transform.position) <= rageRadiusDistance;

    // Attack ---------------------------------------------------------------------------------------------------------

    private IEnumerator CheckAttack()
    {
        while (true)
        {
            yield return new WaitForSeconds(checkAttackDelay);
            if (GetDistance() <= attackDistance && !dying)
            {
                SetBoolGlobally(walkAnimation, false);
                SetTriggerGlobally(attackAnimation);
                StartCoroutine(Strike());
            }
            else
            {
                attacking = false;
            }
        }
    }

    /// <summary>Every peer strikes; the target's health changes only on its own peer, so a strike counts once.</summary>
    private IEnumerator Strike()
    {
        yield return new WaitForSeconds(attackDelay);
        attacking = true;
        if (GetDistance() > attackDistance || dying || GetTarget() is not { } target) yield break;
        target.GetComponent<PlayerManager>()?.DecreaseHealth(attackDamage);
    }

    // Walking --------------------------------------------------------------------------------------------------------

    protected override void Update()
    {
        // The NPC's own view too: until the handover lands the old owner still streams its pose.
        if (dying || GetTarget() is not { } target || !target.isMine || !Controls || animator is null || !animator) return;
        if (!attacking) Turn(target.transform.position);
        if (useMoveTowardsforWalk) Walk();
        CheckTargetDistance();
    }

    /// <summary>Turns about the vertical only: the look's yaw replaces the current one's.</summary>
    private void Turn(Vector3 towards)
    {
        var flat = towards - transform.position;
        flat.Y = 0;
        if (flat.LengthSquared() < 1e-6f) return;
        var current = transform.rotation;
        var look = Angles.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var yawOnly = Quaternion.Normalize(new Quaternion(current.X, look.Y, current.Z, look.W));
        transform.rotation = Quaternion.Slerp(current, yawOnly, Math.Clamp(rotationSpeed * Time.deltaTime, 0f, 1f));
    }

    private void Walk()
    {
        if (characterController is null || !characterController) return;
        moveDirection = transform.forward * walkSpeed;
        moveDirection.Y -= GRAVITY * Time.deltaTime;
        // Pressed down a unit more, the NPC keeps to the ground going down a slope; one move does both, as the
        // controller walks first and lands after, and a crowd of NPCs moves at half the cost.
        characterController.Move(moveDirection * Time.deltaTime + StickToGround);
    }

    private void CheckTargetDistance()
    {
        var distance = GetDistance();
        var walking = animator!.GetBool(walkAnimation);
        if (distance > rageRadiusDistance) SetTargetGlobally(null);
        else if (distance > attackDistance && !walking && !dying) SetBoolGlobally(walkAnimation, true);
        else if (walking && distance >= rageRadiusDistance) SetBoolGlobally(walkAnimation, false);
    }

    // Target ---------------------------------------------------------------------------------------------------------

    /// <summary>A target whose character is gone counts as none.</summary>
    public NetworkView? GetTarget() => targetObject is not null && targetObject ? targetObject : null;

    public void SetTarget(NetworkView? target) => targetObject = target;

    public bool IsTargetNull() => GetTarget() is null;

    public float GetDistance() => GetTarget() is { } target ? Vector3.Distance(transform.position, target.transform.position) : NO_TARGET_DISTANCE;

    public void SetTargetGlobally(NetworkView? target)
    {
        if (target is null) Send(true, RPC_SET_TARGET);
        else Send(true, RPC_SET_TARGET, target.viewId);
    }

    [NetworkRpc]
    public void SetTarget(int targetActorID) => SetTarget(Bridge.Find(targetActorID));

    [NetworkRpc]
    public void SetTarget() => SetTarget((NetworkView?)null);

    // Animation ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Sent by the controlling peer alone and unbuffered: a strike's trigger every tenth of a second from every peer
    /// would fill the room's buffer with calls no late joiner needs.
    /// </summary>
    public void SetTriggerGlobally(string triggerName)
    {
        if (Controls) Send(false, RPC_SET_TRIGGER, triggerName);
    }

    /// <summary>Sent by the controlling peer when the value changes, so the buffer keeps only the changes.</summary>
    public void SetBoolGlobally(string boolName, bool b)
    {
        if (!Controls) return;
        if (FindAnimator() is { } found && found.GetBool(boolName) == b) return;
        Send(true, RPC_SET_BOOL, boolName, b);
    }

    [NetworkRpc]
    public void SetTrigger(string triggerName) => FindAnimator()?.SetTrigger(triggerName);

    [NetworkRpc]
    public void SetBool(string boolName, bool b) => FindAnimator()?.SetBool(boolName, b);

    private Animator? FindAnimator()
    {
        if (animator is null || !animator) animator = GetComponentInChildren<Animator>(includeInactive: true);
        return animator;
    }

    // Health ---------------------------------------------------------------------------------------------------------

    public void DamageNPC(int value) => Send(true, RPC_DAMAGE, value);

    [NetworkRpc]
    public void Damage(int amount)
    {
        SetHealthOnce();
        health -= amount;
        ShowHit();
        if (health > 0) return;
        FindAnimator()?.SetBool(walkAnimation, false);
        Die();
    }

    /// <summary>A hit shows: blood where the body is struck, and the body flinches.</summary>
    private void ShowHit()
    {
        FindAnimator()?.SetTrigger(NpcPose.WORD_TRIGGER_HURT);
        if (!World.Resources.Contains(bloodResource)) return;
        var blood = World.Resources.Instantiate(bloodResource, transform.position + new Vector3(0, BLOOD_HEIGHT, 0), Quaternion.Identity);
        blood.AddComponent<DestroyAfter>().timeout = BLOOD_SECONDS;
    }

    public void Die()
    {
        dying = true;
        var anim = FindAnimator();
        anim?.SetBool(walkAnimation, false);
        anim?.SetBool(dieAnimation, true);
        characterController ??= GetComponent<CharacterController>();
        if (characterController is not null && characterController) characterController.enabled = false;
        if (GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        if (!removing) StartCoroutine(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        removing = true;
        yield return new WaitForSeconds(REMOVE_DELAY);
        networkView ??= GetComponent<NetworkView>();
        if (Controls) Bridge.Destroy(gameObject);
    }

    private void Send(bool buffered, string method, params object?[] args)
    {
        networkView ??= GetComponent<NetworkView>();
        if (networkView is null || !networkView || networkView.viewId == 0) return;
        if (buffered) networkView.BufferedRPC(method, RpcTarget.All, args);
        else networkView.RPC(method, RpcTarget.All, args);
    }
}
