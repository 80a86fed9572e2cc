using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Seventeen.Leaderboard.Api;

/// Install tokens: 32 random bytes in URL-safe base64. The database keeps only their SHA-256, so a
/// copy of the database does not let anyone post as a player.
public static class InstallTokens
{
    public const int Length = 43;

    public static string Create() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// The token from "Authorization: Bearer TOKEN", or null with the reason it is refused.
    public static string? FromHeader(string? header, out string? reason)
    {
        reason = null;
        const string scheme = "Bearer ";
        if (string.IsNullOrEmpty(header) || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            reason = "an install token is required: Authorization: Bearer TOKEN (POST /v1/installs gives one)";
            return null;
        }
        var token = header[scheme.Length..].Trim();
        if (token.Length != Length || !Base64Url.IsValid(token))
        {
            reason = "the install token is not one this service issues";
            return null;
        }
        return token;
    }
}
