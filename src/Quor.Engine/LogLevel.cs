namespace Quor.Engine;

/// <summary>
/// Values rise with severity from 0, so the default is Info.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
