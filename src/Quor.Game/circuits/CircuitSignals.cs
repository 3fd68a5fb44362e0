using Quor.Game.Core.Globals;

namespace Quor.Game.Circuits;

/// <summary>
/// Bounds how deep signals nest within one propagation, so a closed loop of parts that pass pulses on (or of gates
/// that flip each other) ends instead of recursing without end. A loop through a delay runs as a clock: each timer
/// starts a propagation of its own.
/// </summary>
public static class CircuitSignals
{
    /// <summary>Deep enough for a chain of a thousand parts.</summary>
    public const int MAX_DEPTH = 1100;

    public const string LOOP_CUT_WARNING = "A circuit loop was cut: a signal went through more than 1100 parts at once";

    /// <summary>Enters one level of sending; false, with one warning per propagation, when the bound is reached.</summary>
    public static bool Enter(CircuitSignalsState state)
    {
        if (state.depth >= MAX_DEPTH)
        {
            if (!state.cut) Logging.Warn(LOOP_CUT_WARNING);
            state.cut = true;
            return false;
        }
        state.depth++;
        return true;
    }

    public static void Leave(CircuitSignalsState state)
    {
        if (--state.depth == 0) state.cut = false;
    }
}
