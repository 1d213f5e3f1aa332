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
    private const string SecretAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    private static readonly int SecretLength = Base64Url.GetEncodedLength(SecretBytes);

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes));

    /// <summary>A new token for <paramref name="id"/> and the hash to store.</summary>
    public static (string Token, byte[] Hash) Issue(string id)
    {
        var secret = RandomNumberGenerator.GetBytes(SecretBytes);
        return ($"{id}.{Base64Url.EncodeToString(secret)}", SHA256.HashData(secret));
    }

    /// <summary>Splits a token into the player id and the hash of its secret; false for anything malformed.</summary>
    public static bool TryRead(ReadOnlySpan<char> token, out string id, out byte[] hash)
    {
        id = "";
        hash = [];
        const int idLength = IdBytes * 2;
        if (token.Length != idLength + 1 + SecretLength || token[idLength] != '.' || token[..idLength].ContainsAnyExcept(IdDigits))
        {
            return false;
        }

        Span<byte> secret = stackalloc byte[SecretBytes];
        if (!TryDecodeSecret(token[(idLength + 1)..], secret))
        {
            return false;
        }

        id = token[..idLength].ToString();
        hash = SHA256.HashData(secret);
        return true;
    }

    // Base64url without padding, read here rather than by the framework's decoder (which throws on some
    // malformed input), and only in its one canonical spelling: the unused low bits of the last digit are 0.
    private static bool TryDecodeSecret(ReadOnlySpan<char> text, Span<byte> secret)
    {
        var bits = 0;
        var pending = 0;
        var written = 0;
        foreach (var c in text)
        {
            var value = SecretAlphabet.IndexOf(c);
            if (value < 0)
            {
                return false;
            }

            bits = (bits << 6) | value;
            pending += 6;
            if (pending >= 8)
            {
                pending -= 8;
                secret[written++] = (byte)(bits >> pending);
                bits &= (1 << pending) - 1;
            }
        }

        return written == SecretBytes && bits == 0;
    }

    public static bool Matches(byte[] presentedHash, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(presentedHash, storedHash);
}
