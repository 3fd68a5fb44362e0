namespace Quor.Engine.UI;

/// <summary>
/// What an element asks of the layout groups and size fitters above it, in canvas units; a negative value asks nothing.
/// Where several components of one object answer, the one with the highest <see cref="layoutPriority"/> wins.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    int layoutPriority { get; }
}
