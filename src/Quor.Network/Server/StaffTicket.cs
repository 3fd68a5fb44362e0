using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quor.Network.Server;

/// <summary>
/// What the add-on server vouches for after a staff login: this user holds this role on this device until the expiry.
/// It travels as "payload.signature" (both base64url), signed with the key the add-on server and the room server share,
/// so a client can hand it on but neither forge nor alter it, nor use it from another device.
/// </summary>
public sealed record StaffTicket(string User, string Role, string Device, DateTimeOffset ExpiresAt)
{
    /// <summary>How long a login's ticket holds; the game logs in again at every start of its menu.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    public string Sign(string key)
    {
        if (key.Length == 0) throw new ArgumentException("A staff ticket needs a key.", nameof(key));
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Payload(User, Role, Device, ExpiresAt.ToUnixTimeSeconds()));
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(Signature(key, payload));
    }

    /// <summary>The ticket the text holds when its signature is this key's and it has not expired; null otherwise, whatever the text.</summary>
    public static StaffTicket? Verify(string? text, string key, DateTimeOffset now)
    {
        if (key.Length == 0 || text?.Split('.') is not [var encodedPayload, var encodedSignature]) return null;
        try
        {
            var payload = Base64Url.DecodeFromChars(encodedPayload);
            if (!CryptographicOperations.FixedTimeEquals(Signature(key, payload), Base64Url.DecodeFromChars(encodedSignature)))
                return null;
            if (JsonSerializer.Deserialize<Payload>(payload) is not { User: { } user, Role: { } role, Device: { } device } fields) return null;
            var expires = DateTimeOffset.FromUnixTimeSeconds(fields.Expires);
            return expires > now ? new StaffTicket(user, role, device, expires) : null;
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static byte[] Signature(string key, byte[] payload) => HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), payload);

    private sealed record Payload(string? User, string? Role, string? Device, long Expires);
}
