namespace Quor.Game.Circuits;

/// <summary>Base of the components of circuit parts; the special key aimed at a part presses and releases it.</summary>
public abstract class CircuitComponent : Behaviour
{
    public abstract void OnSpecialKeyPress();

    public abstract void OnSpecialKeyLeave();
}
