/*
 * Registers the game assembly's types before validating the content root, and compares problems as
 * text so a failure lists them.
 */
using Slimestead.Engine.Content;

namespace Slimestead.GameTests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void EveryShippedContentFileLoadsWithoutProblems()
    {
        ContentTypes.RegisterAssembly(GameAssembly.Assembly);
        Assert.Empty(ContentValidator.ValidateAll(ContentRoot.Locate(null)).Select(p => p.ToString()));
    }
}
