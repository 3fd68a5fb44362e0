namespace Quor.Game.Workshop;

/// <summary>The add-on server client of one world: made at its first request, with the handler a test may put in first.</summary>
public sealed class CUploaderState
{
    public HttpMessageHandler? handler;
    public HttpClient? client;
}
