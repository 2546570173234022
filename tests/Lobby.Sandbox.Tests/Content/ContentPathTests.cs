/*
 * Pins which requested paths ContentPath.TryNormalise accepts: percent escapes are decoded before
 * the check, so ..%2Fx is refused just like ../x, and a refusal is a false return rather than a
 * repaired path.
 */
using Lobby.Sandbox.Content;

namespace Lobby.Sandbox.Tests.Content;

public sealed class ContentPathTests
{
    [Theory]
    [InlineData("catalog.json", "catalog.json")]
    [InlineData("bundles/common-0123.zip", "bundles/common-0123.zip")]
    [InlineData("pictures%2Ftiles%2Fvarnak.png", "pictures/tiles/varnak.png")]
    [InlineData("..", null)]
    [InlineData("../sandbox.db", null)]
    [InlineData("bundles/../../x", null)]
    [InlineData("..%2Fx", null)]
    [InlineData("%2e%2e/x", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("a\\..\\b", null)]
    [InlineData("C:/x", null)]
    [InlineData("a//b", null)]
    [InlineData("./a", null)]
    [InlineData("", null)]
    public void Accepts_only_plain_relative_paths(string requested, string? expected)
    {
        var ok = ContentPath.TryNormalise(requested, out var path);
        Assert.Equal(expected is not null, ok);
        // A null expectation marks a refusal, where the test leaves the out value unchecked.
        if (expected is not null)
            Assert.Equal(expected, path);
    }
}
