using System.Buffers.Text;
using System.Text;

namespace Tiltway.Services;

/// <summary>
/// The shape of an id token: a compact signed JSON web token, header.payload.signature, each part
/// base64url; signed with ECDSA P-256 over SHA-256 (ES256), the signature as r and s of 32 bytes each.
/// </summary>
internal static class IdTokenFormat
{
    public const string Algorithm = "ES256";
    public const string Issuer = "tiltway-games-service";

    // Claim names.
    public const string IssuerClaim = "iss";
    public const string PlayerClaim = "sub";
    public const string NameClaim = "name";
    public const string IssuedAtClaim = "iat";
    public const string ExpiresClaim = "exp";

    /// <summary>The header every token carries, already encoded.</summary>
    public static readonly string EncodedHeader = Encode(Encoding.UTF8.GetBytes("{\"alg\":\"ES256\",\"typ\":\"JWT\"}"));

    public static string Encode(ReadOnlySpan<byte> bytes) => Base64Url.EncodeToString(bytes);

    public static byte[]? Decode(string part)
    {
        try { return Base64Url.DecodeFromChars(part); }
        catch (FormatException) { return null; }
    }

    /// <summary>The bytes the signature covers: the encoded header and payload with the dot between them.</summary>
    public static byte[] SignedBytes(string encodedHeader, string encodedPayload) =>
        Encoding.ASCII.GetBytes(encodedHeader + "." + encodedPayload);
}
