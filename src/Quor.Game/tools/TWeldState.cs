namespace Quor.Game.Tools;

/// <summary>The weld in progress on one peer.</summary>
public sealed class TWeldState
{
    public GameObject? firstObject;
    public GameObject? secondObject;
    public int count;
}
