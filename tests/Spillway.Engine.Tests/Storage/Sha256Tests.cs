/*
 * Checks Sha256.HashData in two ways: against the platform's SHA-256 over lengths around the
 * 64-byte block edges, and against fixed digests of known messages.
 */
using System.Text;
using Spillway.Engine.Storage;

namespace Spillway.Engine.Tests.Storage;

public sealed class Sha256Tests
{
    /// <summary>
    /// Padding takes at least 9 bytes, a marker byte and an 8-byte length, so 55 + 9 fills one
    /// block exactly and 119 + 9 fills two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)] // the last length whose padding fits its block
    [InlineData(56)] // the first that needs a second block
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(4099)]
    [InlineData(300_001)]
    public void The_digest_is_the_system_SHA_256_of_every_length(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives the same bytes on every run, so a failing length can be
        // repeated.
        new Random(length).NextBytes(data);
        var ours = new byte[Sha256.HashSizeInBytes];
        Sha256.HashData(data, ours);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), ours);
    }

    [Fact]
    public void The_standard_test_vectors_give_their_published_digests()
    {
        var digest = new byte[Sha256.HashSizeInBytes];
        Sha256.HashData("abc"u8, digest);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(digest));
        // This message is 56 bytes long, so its padding spills into a second block, while "abc"
        // fits in one.
        Sha256.HashData(Encoding.ASCII.GetBytes("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq"), digest);
        Assert.Equal("248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1", Convert.ToHexStringLower(digest));
    }
}
