using System.Collections;

namespace Quor.Game.Core.Behaviours;

/// <summary>Marks an object whose touch hurts the player: <see cref="damage"/> per contact, or per physics step inside a trigger.</summary>
public sealed class DamageCollider : Behaviour
{
    public bool canDamage;
    public int damage = 25;
    public float secondsToDestroy = 1f;

    /// <summary>The object stops hurting <see cref="secondsToDestroy"/> seconds from now.</summary>
    public void Countdown() => StartCoroutine(StopDamaging());

    private IEnumerator StopDamaging()
    {
        yield return new WaitForSeconds(secondsToDestroy);
        canDamage = false;
    }
}
