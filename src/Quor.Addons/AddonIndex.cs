using Microsoft.Data.Sqlite;

namespace Quor.Addons;

/// <summary>
/// The database of the add-on server: which files each folder holds, which maps are listed and in what order, and
/// who reported what. A map is listed when its last required file arrives; enough reports hide it until restored.
/// </summary>
public sealed class AddonIndex
{
    public const string DatabaseFileName = "addons.db";

    private readonly string connectionString;

    // Writes go one at a time inside the process; another process (an operator's command) waits on SQLite's lock.
    private readonly Lock writeLock = new();

    public AddonIndex(string storage)
    {
        Directory.CreateDirectory(storage);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(storage, DatabaseFileName),
            Pooling = true,
        }.ToString();
        using var connection = Open();
        AddonSchema.Upgrade(connection);
    }

    /// <summary>Notes a stored file; true when it completed its map, which is listed from now on.</summary>
    public bool RecordFile(string folder, string name, long size, string uploader)
    {
        lock (writeLock)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            Execute(connection, "INSERT OR IGNORE INTO addons(folder, type, created_at) VALUES ($folder, $type, $now)",
                ("$folder", folder), ("$type", AddonNames.MapsType), ("$now", Now()));
            Execute(connection, "INSERT OR IGNORE INTO addon_files(folder, name, size, uploader, uploaded_at) VALUES ($folder, $name, $size, $uploader, $now)",
                ("$folder", folder), ("$name", name), ("$size", size), ("$uploader", uploader), ("$now", Now()));
            var listed = Execute(connection, """
                UPDATE addons SET listed_order = (SELECT COALESCE(MAX(listed_order), 0) + 1 FROM addons)
                WHERE folder = $folder AND listed_order IS NULL
                  AND (SELECT COUNT(*) FROM addon_files WHERE folder = $folder AND name IN ($document, $metadata)) = 2
                """, ("$folder", folder), ("$document", AddonNames.MapDocument), ("$metadata", AddonNames.MapMetadata)) == 1;
            transaction.Commit();
            return listed;
        }
    }

    /// <summary>The folders of complete maps nobody has had hidden, in the order they were completed.</summary>
    public List<string> ListedFolders()
    {
        using var connection = Open();
        using var command = Command(connection, "SELECT folder FROM addons WHERE listed_order IS NOT NULL AND hidden = 0 ORDER BY listed_order");
        using var reader = command.ExecuteReader();
        var folders = new List<string>();
        while (reader.Read()) folders.Add(reader.GetString(0));
        return folders;
    }

    /// <summary>Whether the folder holds this file and is not hidden by reports.</summary>
    public bool Serves(string folder, string name)
    {
        using var connection = Open();
        using var command = Command(connection, """
            SELECT 1 FROM addon_files f JOIN addons a ON a.folder = f.folder
            WHERE f.folder = $folder AND f.name = $name AND a.hidden = 0
            """, ("$folder", folder), ("$name", name));
        return command.ExecuteScalar() is not null;
    }

    public bool Exists(string folder)
    {
        using var connection = Open();
        using var command = Command(connection, "SELECT 1 FROM addons WHERE folder = $folder", ("$folder", folder));
        return command.ExecuteScalar() is not null;
    }

    /// <summary>
    /// Records a report; a client address counts once per map, however often it reports or under whichever nickname.
    /// The map is hidden once <paramref name="threshold"/> addresses reported it. Returns whether this report counted.
    /// </summary>
    public bool Report(string folder, string reporterAddress, string reporter, string reportData, int threshold)
    {
        lock (writeLock)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var counted = Execute(connection, """
                INSERT OR IGNORE INTO reports(folder, reporter_address, reporter, report_data, reported_at)
                VALUES ($folder, $address, $reporter, $data, $now)
                """, ("$folder", folder), ("$address", reporterAddress), ("$reporter", reporter), ("$data", reportData), ("$now", Now())) == 1;
            Execute(connection, """
                UPDATE addons SET hidden = 1
                WHERE folder = $folder AND hidden = 0 AND (SELECT COUNT(*) FROM reports WHERE folder = $folder AND restored = 0) >= $threshold
                """, ("$folder", folder), ("$threshold", threshold));
            transaction.Commit();
            return counted;
        }
    }

    /// <summary>The operator's word: the map is listed again and the reports so far no longer count against it.</summary>
    public bool Restore(string folder)
    {
        lock (writeLock)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var found = Execute(connection, "UPDATE addons SET hidden = 0 WHERE folder = $folder", ("$folder", folder)) == 1;
            Execute(connection, "UPDATE reports SET restored = 1 WHERE folder = $folder", ("$folder", folder));
            transaction.Commit();
            return found;
        }
    }

    /// <summary>Forgets the folder, its files and its reports; the caller deletes the files.</summary>
    public bool Remove(string folder)
    {
        lock (writeLock)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            Execute(connection, "DELETE FROM reports WHERE folder = $folder", ("$folder", folder));
            Execute(connection, "DELETE FROM addon_files WHERE folder = $folder", ("$folder", folder));
            var found = Execute(connection, "DELETE FROM addons WHERE folder = $folder", ("$folder", folder)) == 1;
            transaction.Commit();
            return found;
        }
    }

    /// <summary>Every folder for the operator, listed or not, with its files and the reports that count against it.</summary>
    public List<AddonEntry> Entries()
    {
        using var connection = Open();
        using var command = Command(connection, """
            SELECT a.folder, a.listed_order IS NOT NULL, a.hidden, a.created_at,
                   (SELECT group_concat(name, ',') FROM (SELECT name FROM addon_files WHERE folder = a.folder ORDER BY name)),
                   (SELECT COUNT(*) FROM reports WHERE folder = a.folder AND restored = 0)
            FROM addons a ORDER BY a.created_at, a.folder
            """);
        using var reader = command.ExecuteReader();
        var entries = new List<AddonEntry>();
        while (reader.Read())
            entries.Add(new AddonEntry(reader.GetString(0), reader.GetBoolean(1), reader.GetBoolean(2), reader.GetString(3),
                reader.IsDBNull(4) ? [] : reader.GetString(4).Split(','), reader.GetInt32(5)));
        return entries;
    }

    /// <summary>A connection to the database, for the other tables kept in it (the staff accounts).</summary>
    internal SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    internal static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    internal static int Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static string Now() => DateTime.UtcNow.ToString("O");
}
