using Quor.Game.Core.Globals;

namespace Quor.Game.Circuits;

/// <summary>An end of a wire: it follows its part, and removes the wire once the part is gone.</summary>
public sealed class WireJoint : Behaviour
{
    public CircuitComponent? component;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (component is null || !component)
        {
            if (transform.parent is { } wire && MultiTag.ContainsTagOrNull(wire.gameObject, Circuit.TAG_CIRCUIT_WIRE)) Destroy(wire.gameObject);
            return;
        }
        transform.position = component.transform.position;
    }
}
