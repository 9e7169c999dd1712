/*
 * Pins which object GameObject.FindWithTag picks when several share a tag. The search goes through
 * the hierarchy in order, so a match under an earlier root beats a later root, and it passes over
 * inactive and destroyed objects. When nothing matches, the result is null.
 */
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Scene;

public sealed class FindWithTagTests : EngineFixture
{
    private const string Tag = "FX/BackgroundGradient";

    [Fact]
    public void Finding_by_tag_returns_the_first_active_tagged_object_in_hierarchy_order()
    {
        var first = new GameObject("First");
        var hidden = new GameObject("Hidden") { Tag = Tag };
        hidden.Transform.SetParent(first.Transform, false);
        var nested = new GameObject("Nested") { Tag = Tag };
        nested.Transform.SetParent(first.Transform, false);
        var later = new GameObject("Later") { Tag = Tag };
        hidden.SetActive(false);

        Assert.Same(nested, GameObject.FindWithTag(Tag));

        nested.SetActive(false);
        Assert.Same(later, GameObject.FindWithTag(Tag));

        // The children's own flags go back on below, yet their inactive parent still hides them,
        // so the search moves on to the next root, Later.
        first.SetActive(false);
        hidden.SetActive(true);
        nested.SetActive(true);
        Assert.Same(later, GameObject.FindWithTag(Tag));
    }

    [Fact]
    public void Finding_by_tag_skips_destroyed_objects_and_finds_nothing_for_an_unused_tag()
    {
        var gone = new GameObject("Gone") { Tag = Tag };
        EngineObject.DestroyImmediate(gone);

        Assert.Null(GameObject.FindWithTag(Tag));
        Assert.Null(GameObject.FindWithTag("Nothing"));
    }
}
