/*
 * Checks PreferenceStore, a typed key-value store kept in one JSON file, for round trips, change
 * tracking and recovery from damage. A typical test opens a store, changes it, calls Save, and
 * opens a second store on the same path, so the result is read from disk and not from memory. Save
 * writes a .tmp file and then puts it in place of the real one; an unreadable file is moved aside
 * under a .corrupt- name with one warning. Stores made by Open report into the shared warnings
 * list, which tests check for the expected number of entries.
 */
using System.Text;
using System.Text.RegularExpressions;
using Slimestead.Engine.Storage;

namespace Slimestead.EngineTests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so folder and warnings start
    /// out empty every time, and Dispose ends the folder's use.
    /// </summary>
    private readonly TempDirectory _folder = new();
    private readonly List<string> _warnings = [];

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachValueTypeSurvivesAReloadFromDisk()
    {
        var store = Open();
        store.SetString("name", "Ann é \"🐸\"");
        store.SetString("empty", "");
        store.SetInt("coins", int.MinValue);
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("far", float.PositiveInfinity);
        store.SetFloat("near", float.NegativeInfinity);
        store.SetFloat("odd", float.NaN);
        store.Save();

        var reloaded = Open();

        Assert.Equal("Ann é \"🐸\"", reloaded.GetString("name"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal((int.MinValue, 3), (reloaded.GetInt("coins"), reloaded.GetInt("level")));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.True(float.IsPositiveInfinity(reloaded.GetFloat("far")));
        Assert.True(float.IsNegativeInfinity(reloaded.GetFloat("near")));
        Assert.True(float.IsNaN(reloaded.GetFloat("odd")));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void FileIsCompactUtf8WithSectionsAndSortedKeys()
    {
        var store = Open();
        // Keys are set out of order, volume before gain and b before a, so the sorted output
        // cannot be a by-product of insertion order.
        store.SetFloat("volume", 0.1f);
        store.SetInt("level", 3);
        store.SetString("b", "é");
        store.SetString("a", "x");
        store.SetFloat("gain", float.NegativeInfinity);
        store.Save();

        var bytes = File.ReadAllBytes(PrefsPath);

        // JSON has no number for infinity, so it is stored as a string among the floats.
        Assert.Equal("""{"strings":{"a":"x","b":"é"},"ints":{"level":3},"floats":{"gain":"-Infinity","volume":0.1}}""", Encoding.UTF8.GetString(bytes));
        // 0xEF would be the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
    }

    [Fact]
    public void MissingKeysAndKeysOfAnotherTypeGiveTheDefault()
    {
        var store = Open();
        store.SetString("k", "text");

        // The key exists but holds text; the typed getters treat that as missing and return the
        // default, without converting or throwing.
        Assert.Equal((0, 5, 0f, 2.5f), (store.GetInt("k"), store.GetInt("k", 5), store.GetFloat("k"), store.GetFloat("k", 2.5f)));
        Assert.Equal(("", "fallback"), (store.GetString("missing"), store.GetString("missing", "fallback")));
    }

    [Fact]
    public void SettingAKeyAsAnotherTypeReplacesItsValue()
    {
        var store = Open();
        store.SetString("k", "text");
        // A key belongs to one type at a time, so this must also remove the text. Were both kept,
        // the file would list k in two sections and the value would depend on reading order.
        store.SetInt("k", 4);
        store.SetFloat("f", 1f);
        store.SetString("f", "now text");
        store.Save();

        var reloaded = Open();

        Assert.Equal(("", 4), (reloaded.GetString("k"), reloaded.GetInt("k")));
        Assert.Equal((0f, "now text"), (reloaded.GetFloat("f"), reloaded.GetString("f")));
        Assert.Equal("""{"strings":{"f":"now text"},"ints":{"k":4},"floats":{}}""", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreSaved()
    {
        var store = Open();
        store.SetString("s", "a");
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.DeleteKey("i");
        // Deleting an unknown key is allowed and does nothing.
        store.DeleteKey("never-set");

        Assert.Equal((true, false, true), (store.HasKey("s"), store.HasKey("i"), store.HasKey("f")));
        store.Save();
        var reloaded = Open();
        Assert.Equal((true, false, true), (reloaded.HasKey("s"), reloaded.HasKey("i"), reloaded.HasKey("f")));

        // Clearing must count as a change, or Save would skip writing and the old values would
        // return at the next start. The emptied file still lists its three sections.
        reloaded.DeleteAll();
        reloaded.Save();
        var emptied = Open();
        Assert.False(emptied.HasKey("s") || emptied.HasKey("f"));
        Assert.Equal("""{"strings":{},"ints":{},"floats":{}}""", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        var store = Open();
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("level", 3);
        store.Save();
        // Removing the file behind the store's back makes its existence show whether the next Save
        // wrote anything.
        File.Delete(PrefsPath);
        // Setting the value already held, or deleting a key that is absent, does not mark the
        // store as changed.
        store.SetInt("level", 3);
        store.DeleteKey("missing");
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("level", 4);
        store.Save();
        Assert.Equal(4, Open().GetInt("level"));
    }

    [Fact]
    public void SaveCreatesTheDataFolder()
    {
        // Two folder levels are missing, so Save has to create the whole chain.
        var path = Path.Combine(_folder.Path, "data", "slimestead", "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("level", 2);

        store.Save();

        Assert.Equal(2, new PreferenceStore(path).GetInt("level"));
    }

    [Fact]
    public void SaveThatCannotWriteWarnsAndKeepsTheChangesForALaterSave()
    {
        // A plain file where a folder is needed makes the save fail in a way that the test can
        // undo later.
        File.WriteAllText(_folder.File("blocked"), "a file where the data folder should be");
        var store = new PreferenceStore(Path.Combine(_folder.Path, "blocked", "prefs.json"), _warnings.Add);
        store.SetInt("level", 2);

        // A failed save reports through the callback instead of throwing, so callers carry on.
        store.Save();

        var warning = Assert.Single(_warnings);
        // The text in the parentheses is the system's reason and varies, so the match stops there.
        Assert.StartsWith($"Preferences: could not save {store.FilePath} (", warning);
        File.Delete(_folder.File("blocked"));
        // No value is set in between: the second Save writes because the failed one left the
        // changes marked as unsaved.
        store.Save();
        Assert.Equal(2, new PreferenceStore(store.FilePath).GetInt("level"));
    }

    [Fact]
    public void CrashBetweenWritingAndReplacingLeavesTheOldFileWhole()
    {
        var first = Open();
        first.SetString("name", "old");
        first.SetInt("level", 1);
        first.Save();
        var before = File.ReadAllBytes(PrefsPath);

        var crashing = Open();
        crashing.SetString("name", "new");
        crashing.SetFloat("volume", 0.5f);
        // The hook runs once the temporary file is written but before it replaces the real one,
        // the moment at which a crash would do the most harm if the order were wrong. Its
        // exception leaves Save, unlike a failure to write, which becomes a warning.
        crashing.BeforeReplace = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(crashing.Save);

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The new content is already in the temporary file, which proves the crash came after
        // writing.
        Assert.Contains("new", File.ReadAllText(PrefsPath + ".tmp"));
        var afterRestart = Open();
        Assert.Equal(("old", 1, false), (afterRestart.GetString("name"), afterRestart.GetInt("level"), afterRestart.HasKey("volume")));
        Assert.Empty(_warnings);

        afterRestart.SetString("name", "next");
        afterRestart.Save();
        Assert.Equal("next", Open().GetString("name"));
        // The leftover temporary file must not hinder the next save, which overwrites it and moves
        // it into place.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// The cases go from cut-off or empty text through a wrong root to single values of the wrong
    /// type. One bad value is enough to reject the file as a whole; nothing is loaded in part.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\":{\"name\":\"Ann\"")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"level\":\"high\"}}")]
    [InlineData("{\"ints\":{\"level\":1.5}}")]
    [InlineData("{\"strings\":{\"name\":null}}")]
    [InlineData("{\"floats\":\"none\"}")]
    public void UnreadableFileIsKeptAsideAndTheStoreStartsEmpty(string contents)
    {
        File.WriteAllText(PrefsPath, contents);
        KeptAside();
    }

    /// <summary>
    /// Covers bytes that are not UTF-8, a lead byte with nothing after it, and an escaped lone
    /// surrogate, which is valid ASCII but not valid text. If a key itself is broken, the path
    /// stops at its section. The \x escape in C# takes up to four hex digits, so the character
    /// after it here must not be one. The last case holds a line break, which the warning must show
    /// in escaped form.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\":{\"name\":\"A\xFF\"}}", "strings.name: not valid text")]
    [InlineData("{\"strings\":{\"n\xFFme\":\"A\"}}", "strings: not valid text")]
    [InlineData("{\"ints\":{\"l\xC3\":1}}", "ints: not valid text")]
    [InlineData("{\"strings\":{\"name\":\"\\ud800\"}}", "strings.name: not valid text")]
    [InlineData("{\"ints\":{\"level\":tru\ne}}", "ints.level: malformed JSON: 'tru\\ne}}' is an invalid JSON literal. Expected the literal 'true'. LineNumber: 0")]
    public void BrokenTextIsKeptAsideWithTheWholeReasonOnOneLine(string latin1, string reason)
    {
        // Each char stands for one byte, so the cases can hold bytes that are not UTF-8.
        File.WriteAllBytes(PrefsPath, Encoding.Latin1.GetBytes(latin1));
        Assert.Contains(reason, KeptAside());
    }

    [Fact]
    public void AFileOverTheSizeLimitIsKeptAsideWithoutReadingItWhole()
    {
        // SetLength gives the file its size without writing content; 65 MiB is one above the
        // limit.
        using (var huge = File.Create(PrefsPath))
            huge.SetLength(65L * 1024 * 1024);
        Assert.Contains("larger than 64 MiB", KeptAside());
    }

    [Fact]
    public void ALinkToAnEndlessDeviceIsKeptAside()
    {
        // The device reports no useful length and reading it never ends, so the limit has to be
        // applied to the bytes read. KeptAside cannot be used here, because it reads the original
        // to the end.
        File.CreateSymbolicLink(PrefsPath, "/dev/zero");
        var store = Open();

        Assert.False(File.Exists(PrefsPath));
        // The link itself was renamed, not copied or followed, so the kept entry still points at
        // the device.
        Assert.Equal("/dev/zero", new FileInfo(Assert.Single(CorruptCopies())).LinkTarget);
        Assert.Contains("larger than 64 MiB", Assert.Single(_warnings));
        store.SetInt("level", 2);
        store.Save();
        Assert.Equal(2, Open().GetInt("level"));
    }

    /// <summary>Opens the store on the unreadable file there; checks it was kept byte for byte and returns the one warning.</summary>
    private string KeptAside()
    {
        // Must be read before Open, which moves the file away.
        var original = File.ReadAllBytes(PrefsPath);

        var store = Open();

        Assert.False(store.HasKey("name") || store.HasKey("level"));
        Assert.False(File.Exists(PrefsPath));
        var kept = Assert.Single(CorruptCopies());
        Assert.Matches(@"^prefs\.json\.corrupt-\d{14}$", Path.GetFileName(kept));
        Assert.Equal(original, File.ReadAllBytes(kept));
        // Expects exactly one warning, so this helper suits tests that have caused none before and
        // call it once.
        var warning = Assert.Single(_warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(kept, warning);
        Assert.DoesNotContain('\n', warning);

        // The store must stay usable after the damage, and saving must create a new file without
        // touching the copy kept aside.
        store.SetInt("level", 2);
        store.Save();
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Equal(2, Open().GetInt("level"));
        return warning;
    }

    [Fact]
    public void RepeatedCorruptionKeepsEveryDamagedCopy()
    {
        File.WriteAllText(PrefsPath, "first{");
        Open();
        // The second damaged file follows at once, so its copy needs a name that does not collide
        // with the first, or one of them would be lost.
        File.WriteAllText(PrefsPath, "second{");
        Open();

        var kept = CorruptCopies();

        Assert.Equal(2, kept.Length);
        // Sorted by content, because the order in which a directory lists its files is not
        // guaranteed.
        Assert.Equal(["first{", "second{"], kept.Select(File.ReadAllText).Order().ToArray());
    }

    [Fact]
    public void LeftoverTemporaryFileIsIgnored()
    {
        var store = Open();
        store.SetInt("level", 7);
        store.Save();
        // Cut-off JSON, so reading it by mistake would cause a warning or lose the level.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\":{\"level\":");

        Assert.Equal(7, Open().GetInt("level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void HandEditedFileWithUnknownSectionsDuplicatesAndAByteOrderMarkLoads()
    {
        // The key k appears as text and then as a number; the later section wins, so the text
        // reads as missing. The encoding argument adds the byte order mark, the version section is
        // skipped, and the whole number 1 is accepted as a float.
        File.WriteAllText(PrefsPath, """{"version":{"n":[1]},"strings":{"k":"a"},"ints":{"k":2},"floats":{"f":1}}""", new UTF8Encoding(true));

        var store = Open();

        Assert.Equal(("", 2, 1f), (store.GetString("k"), store.GetInt("k"), store.GetFloat("f")));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Builds a new store on each call, so calling it again acts as a restart of the program.
    /// </summary>
    private PreferenceStore Open() => new(PrefsPath, _warnings.Add);

    private string[] CorruptCopies() => Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*");

    /// <summary>
    /// A type of its own, so the assertion can match just the exception thrown from the hook and
    /// not a real failure while saving.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
