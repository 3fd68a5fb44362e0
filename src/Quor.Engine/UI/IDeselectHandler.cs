namespace Quor.Engine.UI;

/// <summary>This element stopped being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect();
}
