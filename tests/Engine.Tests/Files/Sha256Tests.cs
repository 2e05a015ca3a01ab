/*
 * Checks the engine's own Sha256 against fixed digests and against the framework's, both in one
 * call to HashData and fed through Append and Finish.
 */
using System.Text;

namespace Tiltway.Engine.Tests.Files;

/// <summary>Our own SHA-256 gives the digests the standard ones do, however the bytes are fed.</summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_digests(string text, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Every_length_around_the_block_edges_matches_the_framework_fed_whole_or_in_pieces()
    {
        // A fixed seed, so a failure comes back with the same bytes and cuts.
        var random = new Random(7);
        // Padding adds at least 9 bytes to blocks of 64: 55 bytes still fit one block (55 + 9 =
        // 64) and 56 need a second, just as 119 fit two and 120 need a third.
        foreach (int length in new[] { 1, 55, 56, 57, 63, 64, 65, 119, 120, 128, 1000, 100_003 })
        {
            var data = new byte[length];
            random.NextBytes(data);
            byte[] expected = System.Security.Cryptography.SHA256.HashData(data);
            Assert.Equal(expected, Sha256.HashData(data));

            var pieces = new Sha256();
            for (int at = 0; at < length;)
            {
                // Takes 1 to 79 bytes, so a piece can fall short of a block or run past it; what
                // is left of the data caps the last one.
                int take = Math.Min(random.Next(1, 80), length - at);
                pieces.Append(data.AsSpan(at, take));
                at += take;
            }
            Assert.Equal(expected, pieces.Finish());
        }
    }

    [Fact]
    public void A_finished_hash_takes_no_more_bytes()
    {
        var hash = new Sha256();
        hash.Finish();
        Assert.Throws<InvalidOperationException>(() => hash.Append([1]));
    }
}
