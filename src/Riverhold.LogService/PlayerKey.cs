using System.Security.Cryptography;
using System.Text;

namespace Riverhold.LogService;

/// <summary>
/// What the ranks are stored under: a SHA-256 of the player's secret, so the database never holds a
/// secret that would let its reader play as someone. The secret is long and random, so no slow hash is needed.
/// </summary>
public static class PlayerKey
{
    public const int MinSecretLength = 16;
    public const int MaxSecretLength = 256;

    public static bool IsSecret(string? secret) =>
        secret is { Length: >= MinSecretLength and <= MaxSecretLength } && secret.All(c => c is > ' ' and <= '~');

    public static string Of(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
