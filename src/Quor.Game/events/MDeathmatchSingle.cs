namespace Quor.Game.Events;

/// <summary>Brings everybody to the spawn point; nothing else.</summary>
public sealed class MDeathmatchSingle : GameAPI
{
    public static void StartEvent() => Q_TeleportEveryoneToSpawn();
}
