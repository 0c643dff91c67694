using System.Text;
using Compass.App.Ads;

namespace Compass.App.Tests.Ads;

/// <summary>The managed hash against the published vectors and the platform's hash, across the padding's edges.</summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248D6A61D20638B8E5C026930C3E6039A33CE45964FF2167F6ECEDD419DB06C1")]
    public void Published_vectors(string text, string digest) =>
        Assert.Equal(digest, Convert.ToHexString(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Theory]
    // One block, the longest tail that still takes the length, the first that needs a second block, whole blocks, longer inputs.
    [InlineData(1)] [InlineData(55)] [InlineData(56)] [InlineData(63)] [InlineData(64)] [InlineData(65)]
    [InlineData(119)] [InlineData(120)] [InlineData(128)] [InlineData(1000)]
    public void The_same_digest_as_the_platforms(int length)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 131 + 7)).ToArray();
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }
}
