/*
 * Counts offences and turns each one into a block measured from the time the caller passes in.
 */
namespace Quor.Network.Server;

/// <summary>A block that doubles with every offence, up to a maximum.</summary>
internal sealed class Backoff
{
    private int _offences;

    public long UntilMs { get; private set; }

    public bool HasOffended => _offences > 0;

    public bool IsBlocked(long nowMs) => nowMs < UntilMs;

    public long SecondsLeft(long nowMs) => Math.Max(1, (UntilMs - nowMs + 999) / 1000);

    public void Offend(long nowMs, int baseMs, int maxMs)
    {
        _offences++;
        // With baseMs 1000 the blocks last 1000, 2000, 4000 up to maxMs; widening to long and
        // capping the shift prevent overflow.
        var ms = Math.Min((long)maxMs, (long)baseMs << Math.Min(_offences - 1, 30));
        UntilMs = nowMs + ms;
    }
}
