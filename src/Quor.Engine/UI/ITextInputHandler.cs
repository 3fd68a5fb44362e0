namespace Quor.Engine.UI;

/// <summary>Typed text and editing keys, sent to the selected object.</summary>
public interface ITextInputHandler : IEventSystemHandler
{
    void OnTextInput(string text);

    void OnKey(UiKey key);
}
