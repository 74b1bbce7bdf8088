/*
 * Checks BundleHash against the known MD5 of the ASCII text "abc". Arrays, streams and spans must
 * hash alike, and Matches and Verify must agree on the same expected text.
 */
using System.Text;
using Fablewick.Shared.Bundles;

namespace Fablewick.Shared.Tests.Bundles;

public class BundleHashTests
{
    [Fact]
    public void The_hash_is_the_lower_case_md5_of_the_bytes()
    {
        var abc = Encoding.ASCII.GetBytes("abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", BundleHash.Compute(abc));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", BundleHash.Compute(new MemoryStream(abc)));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", BundleHash.Compute(ReadOnlySpan<byte>.Empty));
    }

    /// <summary>
    /// Upper-case hex still matches. A wrong last digit, 31 characters, empty text and non-hex
    /// letters all count as a mismatch, not an exception.
    /// </summary>
    [Theory]
    [InlineData("900150983cd24fb0d6963f7d28e17f72", true)]
    [InlineData("900150983CD24FB0D6963F7D28E17F72", true)]
    [InlineData("900150983cd24fb0d6963f7d28e17f73", false)]
    [InlineData("900150983cd24fb0d6963f7d28e17f7", false)]
    [InlineData("", false)]
    [InlineData("zz0150983cd24fb0d6963f7d28e17f72", false)]
    public void Verification_compares_the_hash_of_the_bytes(string expected, bool matches)
    {
        var abc = Encoding.ASCII.GetBytes("abc");
        Assert.Equal(matches, BundleHash.Matches(abc, expected));
        var verified = BundleHash.Verify(abc, expected);
        Assert.Equal(matches, verified.IsOk);
        Assert.Equal(matches ? BundleError.None : BundleError.HashMismatch, verified.Error);
    }

    [Fact]
    public void An_unreadable_file_is_an_error_value()
    {
        // The fresh GUID names a file that does not exist, so the failed open must come back as
        // IoError instead of being thrown.
        Assert.Equal(BundleError.IoError, BundleHash.ComputeFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))).Error);
    }
}
