namespace Tiltway.Services.Tests.Identity;

/// <summary>A stored hash that is damaged or of another shape matches no password, not even an empty one.</summary>
public sealed class PasswordHashTests
{
    const string Password = "correct horse";

    public static TheoryData<string> Malformed
    {
        get
        {
            string good = PasswordHash.Create(Password);
            string[] parts = good.Split('$');
            return
            [
                "",
                "$$$",
                "pbkdf2-sha256",
                parts[0] + "$" + parts[1] + "$" + parts[2],
                good + "$extra",
                "md5$" + parts[1] + "$" + parts[2] + "$" + parts[3],
                parts[0] + "$0$" + parts[2] + "$" + parts[3],
                parts[0] + "$-1$" + parts[2] + "$" + parts[3],
                parts[0] + "$1e5$" + parts[2] + "$" + parts[3],
                parts[0] + "$" + parts[1] + "$not base64!$" + parts[3],
                parts[0] + "$" + parts[1] + "$" + parts[2] + "$",
                parts[0] + "$" + parts[1] + "$" + parts[2] + "$" + Convert.ToBase64String(new byte[32]),
            ];
        }
    }

    [Theory, MemberData(nameof(Malformed))]
    public void A_malformed_stored_hash_matches_no_password(string stored)
    {
        Assert.False(PasswordHash.Matches(Password, stored));
        Assert.False(PasswordHash.Matches("", stored));
    }

    [Fact]
    public void A_sound_hash_matches_its_password_alone()
    {
        string stored = PasswordHash.Create(Password);
        Assert.True(PasswordHash.Matches(Password, stored));
        Assert.False(PasswordHash.Matches(Password + " ", stored));
    }
}
