namespace Quor.Network;

public enum ObjectScope : byte
{
    /// <summary>Destroyed for everyone when its creator leaves (bodies, ragdolls, projectiles).</summary>
    Player = 0,

    /// <summary>Stays when its creator leaves; its ownership then falls to nobody (actor 0).</summary>
    Room = 1,
}
