using System.Security.Cryptography;
using System.Text;

namespace Quor.Addons;

/// <summary>
/// The staff table. The game sends the MD5 digest of the password, not the password; that digest is stored only as a
/// salted PBKDF2 of it, so the table never holds what a client could replay. A check takes the same work whether the
/// user exists or not, and compares in constant time.
/// </summary>
public sealed class StaffAccounts(AddonIndex database, int iterations)
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private static readonly byte[] UnknownUserSalt = new byte[SaltBytes];

    /// <summary>What the game sends for a typed password: the MD5 digest of its UTF-8 bytes in lower-case hexadecimal.</summary>
    public static string ClientDigest(string password) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password)));

    /// <summary>Adds the user or replaces their role and password.</summary>
    public void Set(string user, string role, string clientDigest)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        using var connection = database.Open();
        AddonIndex.Execute(connection, """
            INSERT INTO staff(user, role, salt, hash, iterations, added_at) VALUES ($user, $role, $salt, $hash, $iterations, $now)
            ON CONFLICT(user) DO UPDATE SET role = $role, salt = $salt, hash = $hash, iterations = $iterations
            """, ("$user", user), ("$role", role), ("$salt", salt), ("$hash", Derive(clientDigest, salt, iterations)),
            ("$iterations", iterations), ("$now", DateTime.UtcNow.ToString("O")));
    }

    public bool Remove(string user)
    {
        using var connection = database.Open();
        return AddonIndex.Execute(connection, "DELETE FROM staff WHERE user = $user", ("$user", user)) == 1;
    }

    public List<StaffAccount> List()
    {
        using var connection = database.Open();
        using var command = AddonIndex.Command(connection, "SELECT user, role, added_at FROM staff ORDER BY user");
        using var reader = command.ExecuteReader();
        var accounts = new List<StaffAccount>();
        while (reader.Read()) accounts.Add(new StaffAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return accounts;
    }

    /// <summary>The user's role when the digest is theirs; null otherwise.</summary>
    public string? Check(string user, string clientDigest)
    {
        using var connection = database.Open();
        using var command = AddonIndex.Command(connection, "SELECT role, salt, hash, iterations FROM staff WHERE user = $user", ("$user", user));
        using var reader = command.ExecuteReader();
        var found = reader.Read();
        var salt = found ? (byte[])reader[1] : UnknownUserSalt;
        var stored = found ? (byte[])reader[2] : new byte[HashBytes];
        var matches = CryptographicOperations.FixedTimeEquals(Derive(clientDigest, salt, found ? reader.GetInt32(3) : iterations), stored);
        return found && matches ? reader.GetString(0) : null;
    }

    private static byte[] Derive(string clientDigest, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(clientDigest), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
