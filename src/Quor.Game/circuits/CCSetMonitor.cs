namespace Quor.Game.Circuits;

/// <summary>Writes its text on the monitors it is wired to.</summary>
public sealed class CCSetMonitor : CCMonitorWriter
{
    public const string DEFAULT_TEXT = "Hello World";

    public string text = DEFAULT_TEXT;

    protected override string NextText() => text;
}
