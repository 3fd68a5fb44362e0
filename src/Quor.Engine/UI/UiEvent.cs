namespace Quor.Engine.UI;

/// <summary>An event of a UI control (a click, a value change); an exception in a listener stops the listeners after it.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot()) listener();
    }
}
