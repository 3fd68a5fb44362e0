namespace Quor.Addons;

/// <summary>
/// Failed staff logins counted per user and per client address in a fixed window; once either has used its share,
/// further attempts are refused unchecked until the window ends. A success does not clear the count, so guessing
/// between one's own good logins gains nothing.
/// </summary>
public sealed class LoginThrottle(AddonServerSettings settings, TimeProvider time)
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    private readonly Dictionary<string, (DateTimeOffset Start, int Failures)> failures = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public bool IsBlocked(string user, string address)
    {
        lock (gate)
            return Count("user:" + user) >= settings.StaffFailuresPerUser || Count("address:" + address) >= settings.StaffFailuresPerAddress;
    }

    public void Failed(string user, string address)
    {
        lock (gate)
        {
            Forget();
            Add("user:" + user);
            Add("address:" + address);
        }
    }

    private int Count(string key) =>
        failures.TryGetValue(key, out var entry) && time.GetUtcNow() - entry.Start < Window ? entry.Failures : 0;

    private void Add(string key)
    {
        var now = time.GetUtcNow();
        failures[key] = failures.TryGetValue(key, out var entry) && now - entry.Start < Window ? (entry.Start, entry.Failures + 1) : (now, 1);
    }

    /// <summary>Ended windows go, so that endless names or addresses cannot fill the memory for longer than a window.</summary>
    private void Forget()
    {
        var now = time.GetUtcNow();
        foreach (var key in failures.Where(f => now - f.Value.Start >= Window).Select(f => f.Key).ToList())
            failures.Remove(key);
    }
}
