namespace Quor.Engine.Physics;

/// <summary>How the values of two touching materials combine.</summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Multiply = 1,
    Minimum = 2,
    Maximum = 3,
}
