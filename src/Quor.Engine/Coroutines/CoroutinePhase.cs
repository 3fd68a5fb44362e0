namespace Quor.Engine.Coroutines;

/// <summary>The points of a frame at which waiting coroutines resume.</summary>
public enum CoroutinePhase
{
    /// <summary>After each physics step.</summary>
    FixedStep,

    /// <summary>After the frame's updates, before the late updates.</summary>
    Frame,

    /// <summary>After the frame has been drawn.</summary>
    EndOfFrame,
}
