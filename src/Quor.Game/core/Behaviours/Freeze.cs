using Quor.Engine.Physics;
using Quor.Game.Core.Globals;

namespace Quor.Game.Core.Behaviours;

/// <summary>Freezes its object's rigid body on the first frame, then removes itself.</summary>
public sealed class Freeze : Behaviour
{
    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) Logging.Error("Couldn't freeze object");
        else body.isKinematic = true;
        Destroy(this);
    }
}
