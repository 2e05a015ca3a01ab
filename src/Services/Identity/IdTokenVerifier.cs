using System.Security.Cryptography;
using System.Text.Json;

namespace Tiltway.Services;

/// <summary>
/// Checks games-service id tokens for the identity service: the ES256 signature against the games
/// service's public key, the issuer, and the issue and expiry times against the clock.
/// </summary>
public sealed class IdTokenVerifier
{
    /// <summary>How far ahead of our clock a token's issue time may be before it is taken as bogus.</summary>
    static readonly TimeSpan AllowedClockSkew = TimeSpan.FromSeconds(60);

    readonly ECDsa? _key;
    readonly TimeProvider _clock;

    /// <param name="publicKey">
    /// The games service's public key (SubjectPublicKeyInfo, DER); empty when the games service signs
    /// nothing (its key could not be made on this machine), and then every token is refused.
    /// </param>
    public IdTokenVerifier(ReadOnlySpan<byte> publicKey, TimeProvider? clock = null)
    {
        if (!publicKey.IsEmpty)
        {
            _key = ECDsa.Create();
            _key.ImportSubjectPublicKeyInfo(publicKey, out _);
        }
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The token's claims; throws <see cref="IdentityServiceException"/> for a token that does not hold.</summary>
    public IdTokenClaims Verify(string? token)
    {
        if (_key == null) throw Invalid("cannot be checked: the games service signs no tokens on this computer");
        string[] parts = (token ?? "").Split('.');
        if (parts.Length != 3) throw Invalid("is not a signed token");

        var header = ReadJson(parts[0]) ?? throw Invalid("has an unreadable header");
        using (header)
        {
            if (Text(header.RootElement, "alg") != IdTokenFormat.Algorithm) throw Invalid("is not signed the way the games service signs");
        }

        byte[] signature = IdTokenFormat.Decode(parts[2]) ?? throw Invalid("has an unreadable signature");
        if (!_key.VerifyData(IdTokenFormat.SignedBytes(parts[0], parts[1]), signature, HashAlgorithmName.SHA256))
            throw Invalid("does not carry the games service's signature");

        using var payload = ReadJson(parts[1]) ?? throw Invalid("has an unreadable body");
        var claims = Claims(payload.RootElement) ?? throw Invalid("lacks the player's details");

        var now = _clock.GetUtcNow();
        if (claims.IssuedAt > now + AllowedClockSkew) throw Invalid("is issued in the future");
        if (claims.ExpiresAt <= now)
            throw new IdentityServiceException(IdentityError.ExpiredCredential, "The games-service token has expired.");
        return claims;
    }

    static IdTokenClaims? Claims(JsonElement body)
    {
        if (body.ValueKind != JsonValueKind.Object) return null;
        if (Text(body, IdTokenFormat.IssuerClaim) != IdTokenFormat.Issuer) return null;
        string? player = Text(body, IdTokenFormat.PlayerClaim);
        string? name = Text(body, IdTokenFormat.NameClaim);
        long? issued = Seconds(body, IdTokenFormat.IssuedAtClaim);
        long? expires = Seconds(body, IdTokenFormat.ExpiresClaim);
        // An empty display name is accepted, an empty player id is not.
        if (string.IsNullOrEmpty(player) || name == null || issued == null || expires == null || expires <= issued) return null;
        return new IdTokenClaims(player, name, DateTimeOffset.FromUnixTimeSeconds(issued.Value), DateTimeOffset.FromUnixTimeSeconds(expires.Value));
    }

    static JsonDocument? ReadJson(string part)
    {
        byte[]? bytes = IdTokenFormat.Decode(part);
        if (bytes == null) return null;
        try { return JsonDocument.Parse(bytes); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Checks for an object itself because the header may be any JSON value, and TryGetProperty
    /// throws on an array or a number.
    /// </summary>
    static string? Text(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The caller must pass an object. Fractions such as 1.5 give null, and the upper bound keeps
    /// FromUnixTimeSeconds from throwing on huge values.
    /// </summary>
    static long? Seconds(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long s)
            && s >= 0 && s <= DateTimeOffset.MaxValue.ToUnixTimeSeconds() ? s : null;

    static IdentityServiceException Invalid(string why) =>
        new(IdentityError.InvalidCredential, $"The games-service token {why}.");
}
