namespace Quor.Game.Core.Behaviours;

/// <summary>Keeps its object at the position of another every frame.</summary>
public sealed class FollowObjectInstanctly : Behaviour
{
    public GameObject? follow;

    protected override void Update()
    {
        if (follow) transform.position = follow!.transform.position;
    }
}
