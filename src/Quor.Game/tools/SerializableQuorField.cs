namespace Quor.Game.Tools;

/// <summary>Marks a public field of a tool class as a parameter of its window; the field's name is the JSON key.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializableQuorField : Attribute
{
    public SerializableQuorField(string label, string defaultValue = "", string element = ToolsAPI.UIComponents.COMPONENT_PTEXT_EDIT)
    {
        this.label = label;
        this.defaultValue = defaultValue;
        this.element = element;
    }

    public string label { get; }

    /// <summary>The initial input text, or for a dropdown the comma-separated options.</summary>
    public string defaultValue { get; }

    /// <summary>"PTextEdit" or "PDropdown".</summary>
    public string element { get; }
}
