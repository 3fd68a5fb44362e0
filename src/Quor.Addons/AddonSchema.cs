/*
 * Brings a database up to the newest table layout when it is opened. Upgrade reads the stored
 * version and runs the missing entries of Steps in one transaction, so a failure leaves both
 * tables and version as they were.
 */
using Microsoft.Data.Sqlite;

namespace Quor.Addons;

/// <summary>
/// The database's tables, versioned by SQLite's user_version: each step upgrades one version to the next, so a later
/// step is one more entry.
/// </summary>
public static class AddonSchema
{
    /// <summary>
    /// An entry's index is the version it upgrades from. Databases past an entry do not run it
    /// again, so changing one in place would leave them with different tables.
    /// </summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE addons(
            folder TEXT PRIMARY KEY,
            type TEXT NOT NULL,
            created_at TEXT NOT NULL,
            listed_order INTEGER UNIQUE,
            hidden INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE addon_files(
            folder TEXT NOT NULL REFERENCES addons(folder),
            name TEXT NOT NULL,
            size INTEGER NOT NULL,
            uploader TEXT NOT NULL,
            uploaded_at TEXT NOT NULL,
            PRIMARY KEY(folder, name));
        CREATE TABLE reports(
            folder TEXT NOT NULL REFERENCES addons(folder),
            reporter_address TEXT NOT NULL,
            reporter TEXT NOT NULL,
            report_data TEXT NOT NULL,
            reported_at TEXT NOT NULL,
            restored INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY(folder, reporter_address));
        """,
        """
        CREATE TABLE staff(
            user TEXT PRIMARY KEY,
            role TEXT NOT NULL,
            salt BLOB NOT NULL,
            hash BLOB NOT NULL,
            iterations INTEGER NOT NULL,
            added_at TEXT NOT NULL);
        """,
    ];

    public static void Upgrade(SqliteConnection connection)
    {
        using (var wal = connection.CreateCommand())
        {
            // Readers (the list, every fetch) never wait for a writer.
            wal.CommandText = "PRAGMA journal_mode = WAL";
            // Must come before the transaction, since SQLite cannot switch to WAL inside one.
            wal.ExecuteNonQuery();
        }
        using var transaction = connection.BeginTransaction();
        // Read inside the transaction, which takes the write lock at its start, so a second
        // process opening the file waits and then sees the new version. A new database reports 0.
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"));
        for (; version < Steps.Length; version++)
        {
            using var step = connection.CreateCommand();
            step.CommandText = Steps[version] + $"; PRAGMA user_version = {version + 1};";
            step.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
