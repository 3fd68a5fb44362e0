namespace Quor.Engine;

/// <summary>The per-frame callbacks a component may receive, in the order of a frame.</summary>
public enum FramePhase
{
    FixedUpdate,
    Update,
    LateUpdate,
}
