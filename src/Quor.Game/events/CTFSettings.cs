namespace Quor.Game.Events;

/// <summary>Where a terrain holds capture the flag: the two team areas (world units) and the flag's spawn, outside both.</summary>
public sealed class CTFSettings : Behaviour
{
    public Vector3 teamAPosition;
    public Vector3 teamBPosition;
    public Vector3 flagPosition;
    public float teamAreaRadius = 3f;
}
