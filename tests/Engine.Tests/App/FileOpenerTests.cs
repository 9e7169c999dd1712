/*
 * Checks which paths Application.OpenFile hands to the host and which it refuses. The host keeps
 * lists of opened files and addresses, so a refusal shows both as a false result and as a missing
 * entry. The constructor creates the data folder first, because the tests write files and links
 * into it.
 */
using Slimestead.Engine.App;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.App;

public sealed class FileOpenerTests : EngineFixture
{
    public FileOpenerTests() => Directory.CreateDirectory(DataDirectory);

    [Fact]
    public void Only_existing_files_inside_the_data_folder_reach_the_opener()
    {
        var inside = Path.Combine(DataDirectory, "Player.log");
        File.WriteAllText(inside, "x");
        // This file exists, so its refusal rests on where it lies and not on a failed lookup.
        var outside = Path.Combine(ContentDirectory, "Scenes", "Empty.json");

        Assert.True(Application.OpenFile(inside));
        Assert.False(Application.OpenFile(Path.Combine(DataDirectory, "missing.log")));
        Assert.False(Application.OpenFile(outside));
        // The text of this path starts with the data folder, yet ".." leads out of it, so
        // comparing the unresolved prefix would let it through.
        Assert.False(Application.OpenFile(Path.Combine(DataDirectory, "..", "content", "Scenes", "Empty.json")));
        Assert.False(Application.OpenFile(DataDirectory));
        Assert.False(Application.OpenFile(""));

        Assert.Equal([Path.GetFullPath(inside)], Host.OpenedFiles);
    }

    [Fact]
    public void A_link_inside_the_data_folder_is_not_followed()
    {
        var link = Path.Combine(DataDirectory, "elsewhere.log");
        // The link's own path lies inside the data folder and its target exists, so a check of
        // location and existence alone would accept it.
        File.CreateSymbolicLink(link, Path.Combine(ContentDirectory, "Scenes", "Empty.json"));

        Assert.False(Application.OpenFile(link));
        Assert.Empty(Host.OpenedFiles);
    }

    [Fact]
    public void File_links_still_do_not_open_as_web_pages()
    {
        File.WriteAllText(Path.Combine(DataDirectory, "Player.log"), "x");

        // The file is one that OpenFile would accept, so the empty lists show that OpenURL turns
        // the file scheme down and does not pass it on.
        Application.OpenURL("file://" + Path.Combine(DataDirectory, "Player.log"));

        Assert.Empty(Host.OpenedUrls);
        Assert.Empty(Host.OpenedFiles);
    }
}
