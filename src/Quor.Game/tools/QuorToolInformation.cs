namespace Quor.Game.Tools;

/// <summary>What the tool list and the pipeline need to know of a tool class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class QuorToolInformation : Attribute
{
    public QuorToolInformation(bool singleTool, string toolTitle)
    {
        isSingleTool = singleTool;
        this.toolTitle = toolTitle;
    }

    public QuorToolInformation(bool singleTool, string toolTitle, bool useInAnyObject) : this(singleTool, toolTitle) =>
        this.useInAnyObject = useInAnyObject;

    /// <summary>At most one component of the class per object: applying again first removes the existing one.</summary>
    public bool isSingleTool { get; }

    public bool usesSpecialButton { get; set; }

    public bool shouldReceiveJson { get; set; } = true;

    /// <summary>The tool gun targets the exact object hit instead of the entity it belongs to.</summary>
    public bool useInAnyObject { get; }

    public string toolTitle { get; }

    public string? toolDescription { get; set; }
}
