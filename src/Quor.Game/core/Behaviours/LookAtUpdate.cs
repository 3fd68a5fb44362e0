namespace Quor.Game.Core.Behaviours;

/// <summary>Turns its object to face a target every frame (the death camera).</summary>
public sealed class LookAtUpdate : Behaviour
{
    public GameObject? targetObject;

    protected override void Update()
    {
        if (targetObject) transform.LookAt(targetObject!.transform.position);
    }
}
