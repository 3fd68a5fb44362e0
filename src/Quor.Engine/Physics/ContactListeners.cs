namespace Quor.Engine.Physics;

/// <summary>The contact callbacks that some behaviour on an object overrides; contacts nobody listens to cost no call.</summary>
[Flags]
public enum ContactListeners
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    ControllerColliderHit = 64,
}
