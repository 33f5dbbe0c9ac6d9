/*
 * Checks that environment variables can replace the default privacy and terms addresses, and that
 * the privacy override counts only if it is an absolute http or https address. The variables
 * belong to the whole process, so each test remembers the old value and restores it in a finally
 * block.
 */
namespace Pendlow.Game.Tests.Data;

[Collection("Scene")]
public class PathConfigTests
{
    /// <summary>
    /// Spaces around a web address are trimmed. Other schemes, a bare path and plain words all lead
    /// back to the default.
    /// </summary>
    [Theory]
    [InlineData(null, PathConfig.DefaultPrivacy)]
    [InlineData("", PathConfig.DefaultPrivacy)]
    [InlineData("https://example.org/p", "https://example.org/p")]
    [InlineData("  http://example.org/privacy?x=1  ", "http://example.org/privacy?x=1")]
    [InlineData("file:///etc/passwd", PathConfig.DefaultPrivacy)]
    [InlineData("javascript:alert(1)", PathConfig.DefaultPrivacy)]
    [InlineData("/usr/bin/xterm", PathConfig.DefaultPrivacy)]
    [InlineData("not an address", PathConfig.DefaultPrivacy)]
    public void Privacy_address_may_be_overridden_by_a_web_address_only(string? value, string expected)
    {
        var previous = Environment.GetEnvironmentVariable(PathConfig.PrivacyVariable);
        try
        {
            Environment.SetEnvironmentVariable(PathConfig.PrivacyVariable, value);
            Assert.Equal(expected, PathConfig.Privacy);
        }
        finally { Environment.SetEnvironmentVariable(PathConfig.PrivacyVariable, previous); }
    }

    [Fact]
    public void Terms_address_reads_its_own_variable()
    {
        var previous = Environment.GetEnvironmentVariable(PathConfig.TermsVariable);
        try
        {
            // Null removes the variable, so the default is tested even on a machine that has it
            // set.
            Environment.SetEnvironmentVariable(PathConfig.TermsVariable, null);
            Assert.Equal(PathConfig.DefaultTermsofuse, PathConfig.Termsofuse);
            // Changed after a first read, so a value cached by that read would fail below.
            Environment.SetEnvironmentVariable(PathConfig.TermsVariable, "https://example.org/terms");
            Assert.Equal("https://example.org/terms", PathConfig.Termsofuse);
        }
        finally { Environment.SetEnvironmentVariable(PathConfig.TermsVariable, previous); }
    }
}
