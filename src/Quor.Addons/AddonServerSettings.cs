using System.Net;
using Quor.Network.Hosting;

namespace Quor.Addons;

/// <summary>
/// Where the add-on server listens, where it keeps its files and what it accepts. The server process and the game's
/// own server read it from the same settings, every property under <see cref="SettingsPrefix"/> ("addons-port",
/// "addons-max-upload-bytes" …).
/// </summary>
public sealed class AddonServerSettings
{
    public const string SettingsPrefix = "addons-";
    public const int DefaultPort = 7780;
    public const string LoopbackAddress = RealtimeServerSettings.LoopbackAddress;
    public const string AnyAddress = RealtimeServerSettings.AnyAddress;

    /// <summary>The folder under the data folder that holds the database and the files unless "addons-storage" says otherwise.</summary>
    public const string DefaultStorageFolder = "addons";

    /// <summary>The file of the data folder that keeps the generated token from one start to the next.</summary>
    public const string TokenFileName = "addons-token";

    public string Address { get; set; } = LoopbackAddress;

    /// <summary>0 binds a free port; the host tells the one it got.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>The folder of the database and the file store; empty: <see cref="DefaultStorageFolder"/> of the data folder.</summary>
    public string Storage { get; set; } = "";

    /// <summary>What uploads and reports must carry; empty: one generated once and kept in the data folder.</summary>
    public string Token { get; set; } = "";

    /// <summary>The largest map document or metadata file taken.</summary>
    public int MaxUploadBytes { get; set; } = 4 * 1024 * 1024;

    public int MaxThumbnailBytes { get; set; } = 512 * 1024;

    /// <summary>A map reported from this many different client addresses leaves the list until the operator restores it.</summary>
    public int ReportThreshold { get; set; } = 5;

    /// <summary>Per client address; a map is two or three uploads.</summary>
    public int UploadsPerMinute { get; set; } = 30;

    public int ReportsPerMinute { get; set; } = 5;

    /// <summary>
    /// The key staff tickets are signed with, shared with the room server; the hosts fill it in from the shared
    /// "staff-key" setting (or the file of that name in the data folder). Empty: logins answer without a ticket.
    /// </summary>
    public string StaffKey { get; set; } = "";

    /// <summary>PBKDF2 rounds for a new staff password; each account keeps the count it was stored with.</summary>
    public int StaffHashIterations { get; set; } = 100_000;

    /// <summary>Failed staff logins per user name, and per client address, in 15 minutes before further ones are refused unchecked.</summary>
    public int StaffFailuresPerUser { get; set; } = 5;

    public int StaffFailuresPerAddress { get; set; } = 20;

    /// <summary>Fills in the storage folder and the token from the data folder where the settings leave them empty.</summary>
    public void ApplyDefaults(string dataRoot)
    {
        ApplyStorageDefault(dataRoot);
        if (Token.Length == 0) Token = AddonToken.LoadOrCreate(Path.Combine(dataRoot, TokenFileName));
    }

    /// <summary>Only the storage folder, for the operator's commands, which need no token.</summary>
    public void ApplyStorageDefault(string dataRoot) =>
        Storage = Path.GetFullPath(Storage.Length == 0 ? Path.Combine(dataRoot, DefaultStorageFolder) : Storage);

    /// <summary>What is wrong with these settings, one sentence each; empty when they can be used.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        if (!IPAddress.TryParse(Address, out _))
            errors.Add($"Add-on server address \"{Address}\" is not an IP address.");
        if (Port is < 0 or > 65535)
            errors.Add($"Add-on server port {Port} is not between 0 and 65535.");
        if (MaxUploadBytes < 1 || MaxThumbnailBytes < 1)
            errors.Add("MaxUploadBytes and MaxThumbnailBytes must be at least 1.");
        if (ReportThreshold < 1 || UploadsPerMinute < 1 || ReportsPerMinute < 1)
            errors.Add("ReportThreshold, UploadsPerMinute and ReportsPerMinute must be at least 1.");
        if (StaffHashIterations < 1 || StaffFailuresPerUser < 1 || StaffFailuresPerAddress < 1)
            errors.Add("StaffHashIterations, StaffFailuresPerUser and StaffFailuresPerAddress must be at least 1.");
        return errors;
    }
}
