namespace Quor.Game.Core.Behaviours;

/// <summary>What explosions and bullets need of an NPC; the NPC's brain implements it.</summary>
public interface INpcTarget
{
    /// <summary>Dead and waiting to be removed: bullets pass it by.</summary>
    bool dying { get; }

    /// <summary>Resource of the blood shown where a bullet hits.</summary>
    string bloodResource { get; }

    /// <summary>Damage applied to this peer's copy alone, as every peer's explosion does.</summary>
    void Damage(int amount);

    /// <summary>Damage sent to every copy, as a bullet does.</summary>
    void DamageNPC(int value);
}
