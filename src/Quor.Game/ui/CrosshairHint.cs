using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>
/// A short line by the crosshair that says why a tap did nothing (nothing in reach), shown for <see cref="SECONDS"/>
/// seconds. It sits on its own backdrop, readable over any ground, and is hidden by scale like the other aim labels.
/// </summary>
public sealed class CrosshairHint : Behaviour
{
    public const float SECONDS = 2.5f;

    /// <summary>The line's text element.</summary>
    public Text? text;

    private float hideAt;

    public bool isShown => transform.localScale != Vector3.Zero;

    /// <summary>Shows the line on the scene's interface, when it has one.</summary>
    public static void Show(string message) => FindObjectOfType<CrosshairHint>()?.Display(message);

    /// <summary>Shows the line, for the full time again when it was already up.</summary>
    private void Display(string message)
    {
        if (text is not null) text.text = message;
        transform.localScale = Vector3.One;
        hideAt = Time.unscaledTime + SECONDS;
    }

    protected override void Update()
    {
        if (isShown && Time.unscaledTime >= hideAt) transform.localScale = Vector3.Zero;
    }
}
