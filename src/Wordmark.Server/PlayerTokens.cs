using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;

namespace Wordmark.Server;

/// <summary>
/// A player's token is the player's id, ".", and 256 random bits in base64url. The store keeps only the
/// SHA-256 of the random part; a presented token is checked against it in constant time.
/// </summary>
public static class PlayerTokens
{
    private const int SecretBytes = 32;
    private const int IdBytes = 16;
    private static readonly SearchValues<char> IdDigits = SearchValues.Create("0123456789abcdef");

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes));

    /// <summary>A new token for <paramref name="id"/> and the hash to store.</summary>
    public static (string Token, byte[] Hash) Issue(string id)
    {
        var secret = RandomNumberGenerator.GetBytes(SecretBytes);
        return ($"{id}.{Base64Url.EncodeToString(secret)}", SHA256.HashData(secret));
    }

    /// <summary>Splits a token into the player id and the hash of its secret; false for anything malformed.</summary>
    public static bool TryRead(string token, out string id, out byte[] hash)
    {
        id = "";
        hash = [];
        var dot = token.IndexOf('.');
        if (dot != IdBytes * 2 || token.AsSpan(0, dot).ContainsAnyExcept(IdDigits))
        {
            return false;
        }

        var secret = new byte[SecretBytes];
        if (!Base64Url.TryDecodeFromChars(token.AsSpan(dot + 1), secret, out var written) || written != SecretBytes
            || Base64Url.GetEncodedLength(SecretBytes) != token.Length - dot - 1)
        {
            return false;
        }

        id = token[..dot];
        hash = SHA256.HashData(secret);
        return true;
    }

    public static bool Matches(byte[] presentedHash, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(presentedHash, storedHash);
}
