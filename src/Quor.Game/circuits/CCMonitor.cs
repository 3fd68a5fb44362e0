namespace Quor.Game.Circuits;

/// <summary>A monitor: it shows what the text setters and random parts write on its screen, until overwritten.</summary>
public sealed class CCMonitor : CircuitPart
{
    public override void OnReceiveInput1(CircuitComponent circuit)
    {
    }

    public void SetText(string text)
    {
        if (Display is { } display) display.text = text;
    }

    /// <summary>What the screen shows.</summary>
    public string Text => Display?.text ?? "";

    /// <summary>The screen's text: the third child's first child's first child.</summary>
    private ScreenText? Display =>
        transform.childCount >= 3 && transform.GetChild(2) is { childCount: > 0 } screen && screen.GetChild(0) is { childCount: > 0 } panel
            ? panel.GetChild(0).gameObject.GetComponent<ScreenText>()
            : null;
}
