namespace Quor.Engine.UI;

/// <summary>This element became the event system's selected object (the keyboard goes to it).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();
}
