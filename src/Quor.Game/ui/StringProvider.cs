using System.Reflection;
using Quor.Game.Core.Globals;

namespace Quor.Game.UI;

/// <summary>Fills a label from the string table at its first frame.</summary>
public sealed class StringProvider : Behaviour
{
    public GameObject? customObject;
    public string componentName = "Text";
    public string propertyName = "text";
    public string stringName = "STRING_START_GAME";

    /// <summary>A missing key, component or property is a fault of the scene: the label keeps its text.</summary>
    protected override void Start()
    {
        var target = customObject ? customObject! : gameObject;
        var component = target.Components.FirstOrDefault(c => c.GetType().Name == componentName);
        var property = component?.GetType().GetProperty(propertyName, BindingFlags.Public | BindingFlags.Instance);
        if (component is null || property is null || property.PropertyType != typeof(string) || !Strings.STRINGS.TryGetValue(stringName, out var text))
        {
            Logging.Error($"StringProvider on '{gameObject.name}' cannot show {stringName} on {componentName}.{propertyName}");
            return;
        }
        property.SetValue(component, text);
    }
}
