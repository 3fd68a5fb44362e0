namespace Quor.Game.Core.Behaviours;

/// <summary>Turns its object to face its parent every frame.</summary>
public sealed class LookParent : Behaviour
{
    protected override void Update()
    {
        if (transform.parent is { } parent) transform.LookAt(parent.position);
    }
}
