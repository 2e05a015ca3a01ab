/*
 * Checks AddressEscaping.Escape against fixed pairs: a space becomes a plus sign, reserved
 * characters and the UTF-8 bytes of é become lowercase percent codes, and characters such as - _ .
 * ~ * ( ) stay as they are.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class AddressEscapingTests
{
    [Theory]
    [InlineData("Hey Guys! Check out my score: ", "Hey+Guys%21+Check+out+my+score%3a+")]
    [InlineData("en", "en")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("a-b_c.d~e*f(g)h", "a-b_c.d~e*f(g)h")]
    [InlineData("é\t\n", "%c3%a9%09%0a")]
    public void Values_are_escaped_for_an_address_query(string value, string escaped) =>
        Assert.Equal(escaped, AddressEscaping.Escape(value));
}
