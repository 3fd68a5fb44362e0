namespace Quor.Network;

/// <summary>The parts of a <see cref="BodyState"/> that a message carries, or that a receiver knows.</summary>
[Flags]
public enum BodyFields : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Velocity = 4,
    AngularVelocity = 8,
    All = Position | Rotation | Velocity | AngularVelocity,

    /// <summary>The body has stopped: this is its final pose until it moves again.</summary>
    AtRest = 16,
}
