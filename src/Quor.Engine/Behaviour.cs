using System.Collections;
using Quor.Engine.Coroutines;
using Quor.Engine.Physics;

namespace Quor.Engine;

/// <summary>
/// Base of the game's components: adds coroutines, which stop when the object is deactivated or destroyed, and the
/// contact callbacks of the physics layer. Contacts are reported to behaviours on the collider's object and on its
/// rigid body's object, disabled behaviours included, so a behaviour can enable itself in response.
/// </summary>
public abstract class Behaviour : Component
{
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every physics step of a contact, for behaviours present when the contact began.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step of an overlap, the first one included.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Each time a <see cref="CharacterController.Move"/> on this object touches a collider.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) World.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);
}
