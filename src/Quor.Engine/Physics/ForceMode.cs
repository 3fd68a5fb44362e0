namespace Quor.Engine.Physics;

/// <summary>How a force passed to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over one physics step.</summary>
    Force = 0,

    /// <summary>A continuous acceleration, acting over one physics step whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant change of momentum.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange = 2,
}
