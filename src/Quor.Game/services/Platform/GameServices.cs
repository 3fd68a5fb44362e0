using System.Globalization;
using System.Security.Cryptography;

namespace Quor.Game.Services.Platform;

/// <summary>
/// The game-services SDK's calls, answered by a local stand-in: one account per device, achievements and best scores
/// kept in the world's preference folder, results delivered at once. Nothing but sign-in works while signed out.
/// </summary>
public static class GameServices
{
    public const int StatusSuccess = 0;
    public const int StatusSignInRequired = 4;
    public const double UnlockedProgress = 100;

    private static GameServicesState State => World.Current.State<GameServicesState>();

    public static void InitializeInstance(GameServicesConfig config) => State.Config = config;

    public static bool DebugLogEnabled
    {
        get => State.DebugLogEnabled;
        set => State.DebugLogEnabled = value;
    }

    public static void Activate()
    {
        State.Activated = true;
        Debug("activated, asking for " + State.Config.Describe());
    }

    public static bool SignInFails
    {
        get => State.SignInFails;
        set => State.SignInFails = value;
    }

    public static bool IsAuthenticated => State.Account is not null;

    public static void Authenticate(Action<bool> callback)
    {
        if (!State.Activated || State.SignInFails)
        {
            Debug("sign-in failed");
            callback(false);
            return;
        }
        State.Account = PlatformSettings.GameServicesAccount(World.Current);
        Store.Record.Sessions++;
        Store.Save();
        Debug("signed in");
        callback(true);
    }

    /// <summary>The account's address, when the game asked for it; empty otherwise.</summary>
    public static string GetUserEmail() => State.Config.RequestEmail ? State.Account ?? "" : "";

    /// <summary>A one-time code the backend exchanges for this account, when the game asked for codes; empty otherwise.</summary>
    public static string GetServerAuthCode()
    {
        if (State.Account is null || !State.Config.RequestServerAuthCode) return "";
        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        State.IssuedAuthCodes.Add(code);
        return code;
    }

    /// <summary>The backend's side of the exchange: the account a code was issued for, once; null for any other code.</summary>
    public static string? RedeemServerAuthCode(string code) =>
        State.Account is { } account && State.IssuedAuthCodes.Remove(code) ? account : null;

    /// <summary>Progress in percent; 100 unlocks, and an achievement once unlocked stays so.</summary>
    public static void ReportProgress(string id, double progress, Action<bool> callback)
    {
        var known = IsAuthenticated && State.Config.Achievements.Any(a => a.Id == id);
        if (known)
        {
            var achievements = Store.Record.Achievements;
            achievements[id] = Math.Max(achievements.GetValueOrDefault(id), Math.Clamp(progress, 0, UnlockedProgress));
            Store.Save();
        }
        Debug($"progress {progress} for '{id}': {(known ? "stored" : "refused")}");
        callback(known);
    }

    /// <summary>Keeps the best score of each leaderboard.</summary>
    public static void ReportScore(long score, string id, Action<bool> callback)
    {
        var known = IsAuthenticated && State.Config.Leaderboards.Any(l => l.Id == id);
        if (known)
        {
            var leaderboards = Store.Record.Leaderboards;
            leaderboards[id] = leaderboards.TryGetValue(id, out var best) ? Math.Max(best, score) : score;
            Store.Save();
        }
        Debug($"score {score} for '{id}': {(known ? "stored" : "refused")}");
        callback(known);
    }

    public static void LoadPlayerStats(Action<int, PlayerStats> callback)
    {
        if (IsAuthenticated) callback(StatusSuccess, new PlayerStats(Store.Record.Sessions));
        else callback(StatusSignInRequired, PlayerStats.Empty);
    }

    /// <summary>The SDK's achievement screen: every published achievement, locked or unlocked.</summary>
    public static void ShowAchievementsUI()
    {
        var rows = IsAuthenticated
            ? State.Config.Achievements.Select(a => new ScreenRow(a.Title, a.Description, IsUnlocked(a.Id) ? "Unlocked" : "Locked", IsUnlocked(a.Id)))
            : [new ScreenRow("Not signed in", "Sign in to see your achievements", "", false)];
        GameServicesScreen.Open("Achievements", rows);
    }

    /// <summary>The SDK's leaderboard screen: the signed-in player's best score.</summary>
    public static void ShowLeaderboardUI(string id)
    {
        if (State.Config.Leaderboards.FirstOrDefault(l => l.Id == id) is not { } leaderboard)
        {
            Debug($"no leaderboard '{id}'");
            return;
        }
        var best = IsAuthenticated ? BestScore(id) : null;
        var score = best?.ToString(CultureInfo.InvariantCulture) ?? "No score yet";
        GameServicesScreen.Open(leaderboard.Title, [new ScreenRow(IsAuthenticated ? "You" : "Not signed in", leaderboard.Description, score, best is not null)]);
    }

    public static bool IsUnlocked(string id) => Store.Record.Achievements.GetValueOrDefault(id) >= UnlockedProgress;

    /// <summary>The best score of a leaderboard, if one was posted.</summary>
    public static long? BestScore(string id) => Store.Record.Leaderboards.TryGetValue(id, out var best) ? best : null;

    public static IReadOnlyList<CatalogueEntry> Achievements => State.Config.Achievements;

    public static IReadOnlyList<CatalogueEntry> Leaderboards => State.Config.Leaderboards;

    private static RecordFile<GameServicesRecord> Store =>
        State.Store ??= new RecordFile<GameServicesRecord>(Path.Combine(World.Current.Folders.Prefs, GameServicesRecord.FileName));

    private static void Debug(string message)
    {
        if (State.DebugLogEnabled) Log.Info("GameServices: " + message);
    }
}
