/*
 * Checks how LinkHandlers judges links, with a delegate playing the system and noting the schemes
 * it is asked about. Know puts the question and keeps the answer; CanOpen goes by that answer and
 * lets a scheme not yet asked about be tried.
 */
namespace Pomelune.Desktop.Tests.Platform;

public sealed class LinkHandlersTests
{
    [Fact]
    public void AStoreLinkIsTriedUntilTheSystemSaidNothingOpensItAndWebPagesAlwaysAre()
    {
        var asked = new List<string>();
        var links = new LinkHandlers(scheme =>
        {
            asked.Add(scheme);
            return scheme == "mailto";
        });

        Assert.True(links.CanOpen("market://details?id=com.pomelune.game"));
        Assert.False(links.Know("market"));
        Assert.False(links.CanOpen("market://details?id=com.pomelune.game"));
        Assert.True(links.Know("mailto"));
        Assert.True(links.CanOpen("mailto:someone@pomelune.example"));
        Assert.True(links.CanOpen("https://pomelune.example/rate"));

        // Nothing that is not a scheme reaches the system; nothing that is not a link opens.
        Assert.False(links.Know("x-scheme; rm -rf"));
        Assert.False(links.CanOpen("not a link"));
        // The exact list shows that CanOpen never asked: both entries come from Know.
        Assert.Equal(["market", "mailto"], asked);
    }

    [Fact]
    public void ASystemThatCannotBeAskedLetsTheLinkBeTried()
    {
        var links = new LinkHandlers(_ => throw new IOException("no answer"));
        // An exception from the delegate counts as a yes.
        Assert.True(links.Know("market"));
        Assert.True(links.CanOpen("market://details?id=com.pomelune.game"));
    }
}
