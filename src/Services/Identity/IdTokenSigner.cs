/*
 * Turns claims into a three-part token laid out as IdTokenFormat describes, which IdTokenVerifier
 * reads back with the public half of the same key.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Tiltway.Services;

/// <summary>Issues id tokens for the games service, signed with its private key.</summary>
internal sealed class IdTokenSigner(ECDsa key)
{
    public string Sign(IdTokenClaims claims)
    {
        var payload = new MemoryStream();
        using (var json = new Utf8JsonWriter(payload))
        {
            json.WriteStartObject();
            json.WriteString(IdTokenFormat.IssuerClaim, IdTokenFormat.Issuer);
            json.WriteString(IdTokenFormat.PlayerClaim, claims.PlayerId);
            json.WriteString(IdTokenFormat.NameClaim, claims.DisplayName);
            // Whole seconds only, the fraction is dropped: times of 10.2 and 10.9 both become 10,
            // and the verifier refuses a token whose expiry is not later than its issue.
            json.WriteNumber(IdTokenFormat.IssuedAtClaim, claims.IssuedAt.ToUnixTimeSeconds());
            json.WriteNumber(IdTokenFormat.ExpiresClaim, claims.ExpiresAt.ToUnixTimeSeconds());
            json.WriteEndObject();
        }
        string header = IdTokenFormat.EncodedHeader;
        // The writer must be disposed before this, since that flushes its last bytes into the
        // stream.
        string body = IdTokenFormat.Encode(payload.ToArray());
        byte[] signature = key.SignData(IdTokenFormat.SignedBytes(header, body), HashAlgorithmName.SHA256);
        return header + "." + body + "." + IdTokenFormat.Encode(signature);
    }
}
