using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Circuits;

/// <summary>
/// The trigger table: named on/off signals that on-screen trigger buttons, circuits and tools share on this peer.
/// Setting one on is a pulse: it goes off again 0.1 s later unless it is set on again.
/// </summary>
public static class Gameplay
{
    public const float TRIGGER_PULSE_SECONDS = 0.1f;

    /// <summary>The trigger that buttons, parts and tools take unless told another.</summary>
    public const string DEFAULT_TRIGGER = "ButtonA";

    private static Dictionary<string, bool> Triggers => World.Current.State<GameplayState>().triggers;

    public static void AddTrigger(string name)
    {
        if (!Triggers.TryAdd(name, false)) Logging.Warn("Couldn't add trigger, maybe already exists");
    }

    /// <summary>Each "on" schedules its own reset, and a later set does not cancel an earlier reset.</summary>
    public static void SetTrigger(string name, bool value)
    {
        Triggers[name] = value;
        if (value) CoroutineHelper.RunAfterSeconds(() => SetTrigger(name, false), TRIGGER_PULSE_SECONDS);
    }

    public static bool GetTrigger(string name) => Triggers.GetValueOrDefault(name);
}
