/*
 * Feeds FilePreferenceStore damaged preference files and checks what it saves, what it drops and
 * what it reports. A file broken as a whole is moved aside and the store starts empty; a single
 * bad entry costs only that entry, and the rest is written back at once. In both cases the
 * untouched bytes survive in a file with ".damaged-" in its name, and one warning is raised. Tests
 * write the bytes first, since reading and repair happen in the store's constructor, then often
 * open a second store to show that the repaired file reads without a new warning.
 */
using System.Text;
using Slingfall.Platform.Storage;

namespace Slingfall.Platform.Tests.Storage;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Collects from each store a test opens on the shared folder, so a count of one after
    /// reopening proves that the second opening had nothing to report.
    /// </summary>
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File(FilePreferenceStore.DefaultFileName);

    /// <summary>
    /// Contents that are refused as a whole, either because they do not parse or because the top
    /// level, the version or the values have the wrong form.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            var data = new TheoryData<string, byte[]>();
            void Add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));
            Add("empty", "");
            Add("blank", "  \n");
            Add("not JSON", "coins=3");
            // One closing brace short: three are opened and two closed.
            Add("cut short", "{\"version\":1,\"values\":{\"a\":{\"int\":1}}");
            Add("trailing comma", "{\"version\":1,\"values\":{},}");
            Add("a list at the top", "[]");
            Add("a number at the top", "1");
            Add("no version", "{\"values\":{}}");
            Add("another version", "{\"version\":2,\"values\":{}}");
            Add("version as text", "{\"version\":\"1\",\"values\":{}}");
            Add("no values", "{\"version\":1}");
            Add("values as a list", "{\"version\":1,\"values\":[]}");
            // Given as bytes, since encoding a string as UTF-8 could not produce this invalid
            // sequence.
            data.Add("not UTF-8", [(byte)'{', 0xFF, 0xFE, (byte)'}']);
            // 64 bytes of value zero, unlike "empty", which has no bytes at all.
            data.Add("zero bytes", new byte[64]);
            return data;
        }
    }

    // One entry "bad" that cannot be read, between two good ones.
    [Theory]
    [InlineData("a bare value", "5")]
    [InlineData("an entry without a type", "{}")]
    [InlineData("an entry with two types", "{\"int\":1,\"float\":1}")]
    [InlineData("an unknown type", "{\"bool\":true}")]
    [InlineData("a fractional int", "{\"int\":1.5}")]
    [InlineData("an int beyond 32 bits", "{\"int\":3000000000}")]
    [InlineData("an int as text", "{\"int\":\"1\"}")]
    [InlineData("a float beyond range", "{\"float\":1e39}")]
    [InlineData("a float as a word", "{\"float\":\"fast\"}")]
    [InlineData("a float bit pattern too short", "{\"float\":\"0x7FC0\"}")]
    [InlineData("a string as a number", "{\"string\":1}")]
    public void One_bad_entry_is_dropped_and_every_good_value_is_kept_and_saved_again(string name, string bad)
    {
        // The name only labels the case in the test report; nothing below depends on it.
        Assert.NotNull(name);
        // The bad entry stands in the middle, so finding Name afterwards shows that reading went
        // on past it.
        var contents = Encoding.UTF8.GetBytes(
            "{\"version\":1,\"values\":{\"Level\":{\"int\":7},\"bad\":" + bad + ",\"Name\":{\"string\":\"Ann\"}}}");
        File.WriteAllBytes(PrefsPath, contents);

        var store = new FilePreferenceStore(_folder.Path, _warnings.Add);

        var warning = Assert.Single(_warnings);
        Assert.Contains("the key 'bad'", warning, StringComparison.Ordinal);
        Assert.Contains("the other saved values were kept", warning, StringComparison.Ordinal);
        Assert.Equal((7, "Ann", false), (store.GetInt("Level"), store.GetString("Name"), store.HasKey("bad")));
        // The preference file itself is back in the folder by now, so the kept copy has to be
        // picked out by its name.
        var aside = Assert.Single(_folder.Names(), n => n.Contains(".damaged-", StringComparison.Ordinal));
        Assert.Equal(contents, File.ReadAllBytes(_folder.File(aside)));
        // Saved again at once: a later start finds them even if nothing else was saved.
        var reopened = new FilePreferenceStore(_folder.Path, _warnings.Add);
        Assert.Equal((7, "Ann"), (reopened.GetInt("Level"), reopened.GetString("Name")));
        Assert.Single(_warnings);
    }

    // Text the reader checks only when it is read as a string: bytes that are not UTF-8, half a surrogate pair.
    public static TheoryData<string, byte[], string> BadText => new()
    {
        { "a key of bytes that are not UTF-8", [.. "\"key"u8, 0xFF, 0xFE, .. "\":{\"int\":1}"u8], "key number 2 is not valid text" },
        { "a key of half a surrogate pair", "\"\\uD800\":{\"int\":1}"u8.ToArray(), "key number 2 is not valid text" },
        { "a string of bytes that are not UTF-8", [.. "\"bad\":{\"string\":\"a"u8, 0xC3, .. "\"}"u8], "the key 'bad' has a string that is not valid text" },
        { "a string of half a surrogate pair", "\"bad\":{\"string\":\"\\uDC00\"}"u8.ToArray(), "the key 'bad' has a string that is not valid text" },
        { "a type name that is not UTF-8", [.. "\"bad\":{\""u8, 0xFF, .. "\":1}"u8], "the key 'bad' has a type name that is not valid text" },
        { "a float pattern that is not UTF-8", [.. "\"bad\":{\"float\":\"0x"u8, 0xE2, 0x82, .. "\"}"u8], "the key 'bad' has a float that is neither a number nor a bit pattern" },
    };

    /// <summary>
    /// The entry is placed second, after Level. A key that cannot be decoded cannot be quoted
    /// either, so the warning gives its position counted from 1: "key number 2". The surrogate
    /// cases are plain ASCII escapes in the file, and they fail only when the string is decoded.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadText))]
    public void An_entry_that_is_not_valid_text_is_damage_like_any_other(string name, byte[] entry, string expected)
    {
        Assert.NotNull(name);
        // Joined as bytes, because passing the entry through a C# string would replace the invalid
        // sequences under test.
        byte[] contents = [.. "{\"version\":1,\"values\":{\"Level\":{\"int\":7},"u8, .. entry, .. ",\"Name\":{\"string\":\"Ann\"}}}"u8];
        File.WriteAllBytes(PrefsPath, contents);

        var store = new FilePreferenceStore(_folder.Path, _warnings.Add);

        var warning = Assert.Single(_warnings);
        Assert.Contains(expected, warning, StringComparison.Ordinal);
        Assert.Contains("the other saved values were kept", warning, StringComparison.Ordinal);
        Assert.Equal((7, "Ann"), (store.GetInt("Level"), store.GetString("Name")));
        // Just Level and Name: the damaged entry leaves nothing behind under any key.
        Assert.Equal(2, store.Snapshot().Count);
        var aside = Assert.Single(_folder.Names(), n => n.Contains(".damaged-", StringComparison.Ordinal));
        Assert.Equal(contents, File.ReadAllBytes(_folder.File(aside)));
        var reopened = new FilePreferenceStore(_folder.Path, _warnings.Add);
        Assert.Equal((7, "Ann"), (reopened.GetInt("Level"), reopened.GetString("Name")));
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_key_written_twice_keeps_the_last_value_and_says_so()
    {
        var contents = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"a\":{\"int\":1},\"b\":{\"int\":5},\"a\":{\"int\":2}}}");
        File.WriteAllBytes(PrefsPath, contents);

        var store = new FilePreferenceStore(_folder.Path, _warnings.Add);

        // A repeated key is reported like damage although the file parses. For "a", the later 2
        // wins over the earlier 1, and "b" between them is unaffected.
        Assert.Contains("the key 'a' appears twice (the last is kept)", Assert.Single(_warnings), StringComparison.Ordinal);
        Assert.Equal((2, 5), (store.GetInt("a"), store.GetInt("b")));
        Assert.Equal((2, 5), (new FilePreferenceStore(_folder.Path, _warnings.Add).GetInt("a"), store.GetInt("b")));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_store_starts_from_defaults(string name, byte[] contents)
    {
        Assert.NotNull(name);
        File.WriteAllBytes(PrefsPath, contents);
        AssertSetAside(contents);
    }

    /// <summary>A real file cut at every length short of its end, as a torn write would leave it.</summary>
    [Fact]
    public void A_file_cut_anywhere_is_kept_aside()
    {
        var writer = new FilePreferenceStore(_folder.Path, _warnings.Add);
        writer.SetInt("a", 12345);
        writer.SetFloat("f", 0.1f);
        writer.SetString("s", "Ünïcødé");
        // The values have to be on disk before the file is read back as raw bytes.
        writer.Flush();
        var whole = File.ReadAllBytes(PrefsPath);
        Assert.Empty(_warnings);

        // Runs from an empty file to one byte short of the whole. The longest cut is damaged only
        // because the last byte is needed to complete the JSON; a writer that ended the file with
        // a newline would make this last case fail.
        for (var length = 0; length < whole.Length; length++)
        {
            // A folder for each cut keeps the set-aside files and warnings of one length from
            // mixing with the next.
            using var folder = new TempFolder();
            var path = folder.File(FilePreferenceStore.DefaultFileName);
            File.WriteAllBytes(path, whole[..length]);
            var warnings = new List<string>();

            var store = new FilePreferenceStore(folder.Path, warnings.Add);

            Assert.True(warnings.Count == 1, $"cut at {length} of {whole.Length}: {warnings.Count} warnings");
            Assert.False(store.HasKey("a"), $"cut at {length}");
            // The damaged file is moved, not copied, and no new one is written until something is
            // saved.
            Assert.False(File.Exists(path), $"cut at {length}");
        }
    }

    /// <summary>
    /// Expects the damaged contents to be in place at PrefsPath already and no warning to have been
    /// raised so far.
    /// </summary>
    private void AssertSetAside(byte[] contents)
    {
        var store = new FilePreferenceStore(_folder.Path, _warnings.Add);

        var warning = Assert.Single(_warnings);
        Assert.Contains("damaged", warning, StringComparison.Ordinal);
        Assert.Empty(store.Snapshot());
        // The caller's default comes back, as for a key that was never saved.
        Assert.Equal(42, store.GetInt("a", 42));

        var names = _folder.Names();
        // The kept copy is the only file left. This differs from a single bad entry, where the
        // good values are saved again at once.
        var aside = Assert.Single(names);
        Assert.StartsWith(FilePreferenceStore.DefaultFileName + ".damaged-", aside, StringComparison.Ordinal);
        // The warning has to name the kept file, so that a reader of the log can find it.
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Equal(contents, File.ReadAllBytes(_folder.File(aside)));

        // The store goes on: a new value makes a good file next to the kept one.
        store.SetInt("a", 7);
        // Without the flush, the second store might open before the new value is on disk.
        store.Flush();
        var reopened = new FilePreferenceStore(_folder.Path, _warnings.Add);
        Assert.Equal(7, reopened.GetInt("a"));
        Assert.Single(_warnings);
        // The kept copy and the new preference file; reopening must not add a third.
        Assert.Equal(2, _folder.Names().Length);
    }

    [Fact]
    public void Damage_found_twice_keeps_both_copies()
    {
        File.WriteAllText(PrefsPath, "{");
        _ = new FilePreferenceStore(_folder.Path, _warnings.Add);
        // The first store has moved "{" away, so this makes a new file. Both copies are set aside
        // within moments of each other and still need different names, or one would overwrite the
        // other.
        File.WriteAllText(PrefsPath, "}");
        _ = new FilePreferenceStore(_folder.Path, _warnings.Add);

        Assert.Equal(2, _warnings.Count);
        // Sorted by content, since the names say nothing here about which copy came first; in
        // ordinal order "{" comes before "}".
        var kept = _folder.Names().Select(n => File.ReadAllText(_folder.File(n))).Order(StringComparer.Ordinal);
        Assert.Equal(["{", "}"], kept);
    }
}
