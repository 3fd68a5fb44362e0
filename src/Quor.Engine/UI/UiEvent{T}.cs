namespace Quor.Engine.UI;

/// <summary>An event of a UI control that carries a value (the new text, the chosen index).</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot()) listener(value);
    }
}
