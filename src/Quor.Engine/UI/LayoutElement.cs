namespace Quor.Engine.UI;

/// <summary>Overrides the sizes an element asks of its layout group (negative values leave them alone), or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool ignoreLayout { get; set; }

    public float minWidth { get; set; } = -1;

    public float preferredWidth { get; set; } = -1;

    public float flexibleWidth { get; set; } = -1;

    public float minHeight { get; set; } = -1;

    public float preferredHeight { get; set; } = -1;

    public float flexibleHeight { get; set; } = -1;

    public int layoutPriority { get; set; } = 1;
}
