namespace Quor.Engine.Input;

/// <summary>A named keyboard axis: −1 while a negative key is held, +1 for a positive key, eased in and out over about a third of a second.</summary>
internal sealed record InputAxis(string Name, KeyCode[] Positive, KeyCode[] Negative)
{
    /// <summary>Units a second the eased value moves towards the keys' value, and back to rest.</summary>
    public const float Sensitivity = 3f;
}
