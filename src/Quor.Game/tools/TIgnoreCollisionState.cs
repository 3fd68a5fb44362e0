namespace Quor.Game.Tools;

/// <summary>The collision toggle in progress on one peer.</summary>
public sealed class TIgnoreCollisionState
{
    public GameObject? objectA;
    public GameObject? objectB;
    public int counter;
}
