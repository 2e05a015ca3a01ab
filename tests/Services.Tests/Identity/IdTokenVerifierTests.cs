using System.Security.Cryptography;
using System.Text;

namespace Tiltway.Services.Tests;

public class IdTokenVerifierTests
{
    static readonly ECDsa ServiceKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    static readonly ECDsa OtherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    static readonly ManualClock Clock = new();
    static DateTimeOffset Now => Clock.GetUtcNow();

    static string Signed(ECDsa key, TimeSpan issuedAgo, TimeSpan lifetime) =>
        new IdTokenSigner(key).Sign(new IdTokenClaims("g01234567890123456789", "ada", Now - issuedAgo, Now - issuedAgo + lifetime));

    static string Good => Signed(ServiceKey, TimeSpan.FromMinutes(1), TimeSpan.FromHours(1));

    static string Encoded(string json) => IdTokenFormat.Encode(Encoding.UTF8.GetBytes(json));

    /// <summary>A token with the given header and body, signed properly by the service's key.</summary>
    static string SignedRaw(string headerJson, string bodyJson)
    {
        string head = Encoded(headerJson), body = Encoded(bodyJson);
        return head + "." + body + "." + IdTokenFormat.Encode(ServiceKey.SignData(IdTokenFormat.SignedBytes(head, body), HashAlgorithmName.SHA256));
    }

    static string Body(string issuer = "tiltway-games-service", string player = "g1") =>
        $"{{\"iss\":\"{issuer}\",\"sub\":\"{player}\",\"name\":\"ada\",\"iat\":{Now.ToUnixTimeSeconds() - 60},\"exp\":{Now.ToUnixTimeSeconds() + 3600}}}";

    static string WithBody(string token, string bodyJson)
    {
        var parts = token.Split('.');
        return parts[0] + "." + Encoded(bodyJson) + "." + parts[2];
    }

    public static TheoryData<string, string, IdentityError> BadTokens => new()
    {
        { "signed by another key", Signed(OtherKey, TimeSpan.FromMinutes(1), TimeSpan.FromHours(1)), IdentityError.InvalidCredential },
        { "expired", Signed(ServiceKey, TimeSpan.FromHours(2), TimeSpan.FromHours(1)), IdentityError.ExpiredCredential },
        { "expires this second", Signed(ServiceKey, TimeSpan.FromHours(1), TimeSpan.FromHours(1)), IdentityError.ExpiredCredential },
        { "issued in the future", Signed(ServiceKey, -TimeSpan.FromMinutes(10), TimeSpan.FromHours(1)), IdentityError.InvalidCredential },
        { "body changed after signing", WithBody(Good, Body(player: "g999")), IdentityError.InvalidCredential },
        { "unsigned", Encoded("{\"alg\":\"none\"}") + "." + Encoded(Body()) + ".", IdentityError.InvalidCredential },
        { "another issuer", SignedRaw("{\"alg\":\"ES256\"}", Body(issuer: "someone-else")), IdentityError.InvalidCredential },
        { "no player", SignedRaw("{\"alg\":\"ES256\"}", Body(player: "")), IdentityError.InvalidCredential },
        { "body not json", SignedRaw("{\"alg\":\"ES256\"}", "ada"), IdentityError.InvalidCredential },
        { "signature cut short", Good[..^10], IdentityError.InvalidCredential },
        { "two parts", string.Join('.', Good.Split('.')[..2]), IdentityError.InvalidCredential },
        { "not base64", "a$b.c$d.e$f", IdentityError.InvalidCredential },
        { "empty", "", IdentityError.InvalidCredential },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public void Tokens_that_do_not_hold_are_refused(string _, string token, IdentityError error)
    {
        var verifier = new IdTokenVerifier(ServiceKey.ExportSubjectPublicKeyInfo(), Clock);
        var refusal = Assert.Throws<IdentityServiceException>(() => verifier.Verify(token));
        Assert.Equal(error, refusal.Error);
    }

    [Fact]
    public void A_good_token_gives_its_claims()
    {
        var verifier = new IdTokenVerifier(ServiceKey.ExportSubjectPublicKeyInfo(), Clock);
        var claims = verifier.Verify(Good);
        Assert.Equal(("g01234567890123456789", "ada"), (claims.PlayerId, claims.DisplayName));
        Assert.Equal(Now - TimeSpan.FromMinutes(1), claims.IssuedAt);
    }
}
