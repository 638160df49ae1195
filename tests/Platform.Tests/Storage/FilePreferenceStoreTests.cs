/*
 * Checks the file-backed preference store against a real temporary folder: typed values, exact
 * keys, deletes, flushes, leftover files and failing writes. A test sets values through one store,
 * flushes it, then opens a second store over the same folder, so what the second one reads can
 * only have come from disk. Warnings from these stores collect in one list, which tests expect to
 * be empty or to hold a single message. One test covers the in-memory store, which needs no
 * folder.
 */
using Slingfall.Platform.Storage;

namespace Slingfall.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the warning
    /// list start empty every time and Dispose clears up after that one case.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call gives an independent store over the same folder. It sees only what earlier stores
    /// have flushed, and it adds to the same warning list, so a warning raised while reopening
    /// counts against the test too.
    /// </summary>
    private FilePreferenceStore Open() => new(_folder.Path, _warnings.Add);

    /// <summary>
    /// The label of each row is also the preference key, and the boxed value's runtime type picks
    /// the setter. 16_777_217 is 2^24 + 1, the first positive whole number a float cannot hold: a
    /// store that passed ints through float would give back 16_777_216.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int zero", 0 },
        { "int one", 1 },
        { "int negative", -1 },
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "int beyond float precision", 16_777_217 },
        { "float tenth", 0.1f },
        { "float third", 1f / 3f },
        { "float whole", 16_777_216f },
        { "float negative", -1.5f },
        { "float zero", 0f },
        { "float negative zero", -0f },
        { "float max", float.MaxValue },
        { "float min", float.MinValue },
        { "float smallest subnormal", float.Epsilon },
        { "float subnormal", 1e-40f },
        { "float NaN", float.NaN },
        { "float NaN with payload", BitConverter.UInt32BitsToSingle(0x7FC0_0001) },
        { "float negative NaN", BitConverter.UInt32BitsToSingle(0xFFC0_0000) },
        { "float infinity", float.PositiveInfinity },
        { "float negative infinity", float.NegativeInfinity },
        { "string empty", "" },
        { "string plain", "Level 3" },
        { "string unicode", "Ünïcødé ✓ 日本語 😀" },
        { "string escapes", "quote\" backslash\\ newline\n tab\t nul\0 \u2028 </script>" },
        { "string json-like", "{\"version\":1}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_exactly_before_and_after_reopening(string key, object value)
    {
        var store = Open();
        Set(store, key, value);
        AssertHolds(store, key, value);
        store.Flush();
        AssertHolds(Open(), key, value);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// A value of another type would match no case and store nothing; the HasKey check in
    /// AssertHolds then fails, so such a row cannot pass unnoticed.
    /// </summary>
    private static void Set(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }

    /// <summary>The typed getter gives the value; the other two give their defaults.</summary>
    private static void AssertHolds(IPreferenceStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        // Null marks the getter of the value's own type, which is checked separately below. The
        // other getters are asked with defaults that must come back unchanged, which shows the
        // store does not convert between types.
        var wrongInt = value is int ? (int?)null : store.GetInt(key, 987);
        var wrongFloat = value is float ? (float?)null : store.GetFloat(key, 9.5f);
        var wrongString = value is string ? null : store.GetString(key, "default");
        switch (value)
        {
            // Each default differs from the expected value, so a lost value cannot pass as its own
            // default. In unchecked arithmetic this holds for int.MaxValue too, where i + 1 wraps
            // to int.MinValue.
            case int i: Assert.Equal(i, store.GetInt(key, i + 1)); break;
            // Compared as bits because float.Equals treats 0 and -0 as equal, and any two NaNs as
            // equal; a lost sign or NaN payload would slip through.
            case float f: Assert.Equal(BitConverter.SingleToUInt32Bits(f), BitConverter.SingleToUInt32Bits(store.GetFloat(key, 42f))); break;
            case string s: Assert.Equal(s, store.GetString(key, s + "?")); break;
        }
        if (wrongInt != null) Assert.Equal(987, wrongInt);
        if (wrongFloat != null) Assert.Equal(9.5f, wrongFloat);
        // Tests the value's type rather than wrongString != null, so a getter that wrongly
        // returned null would still fail here.
        if (value is not string) Assert.Equal("default", wrongString);
    }

    [Fact]
    public void Missing_keys_read_as_the_given_defaults()
    {
        var store = Open();
        Assert.False(store.HasKey("none"));
        Assert.Equal(-7, store.GetInt("none", -7));
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(2.5f, store.GetFloat("none", 2.5f));
        Assert.Equal("x", store.GetString("none", "x"));
        Assert.Equal("", store.GetString("none"));
        Assert.False(File.Exists(store.FilePath)); // reading writes nothing
    }

    [Fact]
    public void Keys_are_exact_and_case_sensitive()
    {
        var store = Open();
        string[] keys = ["coins", "Coins", "COINS", "coins ", " coins", "", "ключ", "a/b.c\"d"];
        // Values run from 1 to 8, one for each key, so merged keys show up as a wrong number: if
        // case were ignored, "coins" would read 3, the value set last through "COINS".
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i + 1);
        store.Flush();

        var reopened = Open();
        for (var i = 0; i < keys.Length; i++) Assert.Equal(i + 1, reopened.GetInt(keys[i], -1));
        Assert.Equal(-1, reopened.GetInt("cOins", -1));
        Assert.Equal(keys.Length, reopened.Snapshot().Count);
    }

    [Fact]
    public void The_last_set_wins_even_when_the_type_changes()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.SetFloat("k", 2f);
        store.SetString("k", "three");
        store.Flush();

        var reopened = Open();
        Assert.Equal("three", reopened.GetString("k"));
        // The earlier int and float must be gone, not hidden: one key holds one value of one type,
        // so the other getters fall back to their defaults.
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal(-1f, reopened.GetFloat("k", -1f));
    }

    [Theory]
    [InlineData(0x0000_0000u, 0x8000_0000u)] // 0 then -0: equal as floats, different bits
    [InlineData(0x7FC0_0000u, 0x7FC0_0001u)] // two NaNs
    public void A_float_change_that_compares_equal_is_still_saved(uint first, uint second)
    {
        // The first flush makes the first bit pattern the saved state. A store that looked for
        // changes with float.Equals would see none in either pair and would drop the second value.
        var store = Open();
        store.SetFloat("f", BitConverter.UInt32BitsToSingle(first));
        store.Flush();
        store.SetFloat("f", BitConverter.UInt32BitsToSingle(second));
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.Equal(second, BitConverter.SingleToUInt32Bits(Open().GetFloat("f")));
    }

    [Fact]
    public void A_deleted_key_stays_deleted()
    {
        var store = Open();
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        // Flushed first so that "drop" is really on disk. The delete must then count as a change
        // and rewrite the file, or the key would come back on reopening.
        store.Flush();
        store.DeleteKey("drop");
        Assert.True(store.HasUnsavedChanges);
        store.Flush();

        var reopened = Open();
        Assert.False(reopened.HasKey("drop"));
        Assert.Equal(1, reopened.GetInt("keep"));
    }

    [Fact]
    public void Every_flush_puts_the_sets_on_disk_and_no_temporary_file_stays()
    {
        var store = Open();
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("n", i);
            store.Flush();
            // The default is -1 because the first round stores 0, which would otherwise look the
            // same as a missing value.
            Assert.Equal(i, new FilePreferenceStore(_folder.Path, _warnings.Add).GetInt("n", -1));
        }
        Assert.Equal([FilePreferenceStore.DefaultFileName], _folder.Names());
        Assert.Equal(20, store.FilesWritten);
    }

    [Fact]
    public void Sets_stay_in_memory_until_the_flush_which_writes_them_all_in_one_file()
    {
        var store = Open();
        store.SetInt("n", 1);
        store.Flush();
        // The bytes are kept to show that the sets and the delete below leave the file alone until
        // the flush.
        var before = File.ReadAllBytes(store.FilePath);

        for (var i = 0; i < 500; i++)
        {
            store.SetInt("n", i);
            store.SetString("s" + (i % 7), "v" + i);
            store.SetFloat("f", i * 0.5f);
        }
        store.DeleteKey("s6");

        // The last round is i = 499. The last multiple of 7 below 500 is 497, so "s0" ends as
        // "v497"; "f" ends as 499 * 0.5 = 249.5; "s6" was last set at 496 and deleted after the
        // loop.
        Assert.Equal((499, "v497", false), (store.GetInt("n"), store.GetString("s0"), store.HasKey("s6")));
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Equal(1, store.FilesWritten);
        Assert.True(store.HasUnsavedChanges);

        store.Flush();

        Assert.Equal(2, store.FilesWritten);
        Assert.False(store.HasUnsavedChanges);
        var reopened = Open();
        Assert.Equal((499, "v497", 249.5f, false), (reopened.GetInt("n"), reopened.GetString("s0"), reopened.GetFloat("f"), reopened.HasKey("s6")));
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
    }

    [Fact]
    public void A_flush_with_nothing_changed_writes_nothing()
    {
        var store = Open();
        store.Flush();
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("n", 3);
        store.Flush();
        var written = File.GetLastWriteTimeUtc(store.FilePath);
        // Setting a value it already holds, or deleting a key it does not have, is no change.
        store.SetInt("n", 3);
        store.DeleteKey("none");
        Assert.False(store.HasUnsavedChanges);
        store.Flush();
        store.Flush();

        // The counter and the time stamp support each other: a rewrite within the file system's
        // time resolution could leave the stamp unchanged.
        Assert.Equal(1, store.FilesWritten);
        Assert.Equal(written, File.GetLastWriteTimeUtc(store.FilePath));
        Assert.Equal([FilePreferenceStore.DefaultFileName], _folder.Names());
    }

    [Fact]
    public void The_memory_store_holds_its_values_through_a_flush()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("n", 4);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(4, store.GetInt("n"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        var first = Open();
        first.SetInt("n", 5);
        first.Flush();
        // Cut off in mid-JSON, as a process killed while writing would leave it. The complete file
        // beside it has to win.
        File.WriteAllText(_folder.File(FilePreferenceStore.DefaultFileName + ".tmp"), "{\"version\":1,\"val");

        // This store never flushes, so it is opening it that must remove the leftover.
        var store = Open();
        Assert.Equal(5, store.GetInt("n"));
        Assert.Empty(_warnings);
        Assert.Equal([FilePreferenceStore.DefaultFileName], _folder.Names());
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_loads()
    {
        // The encoding writes the byte order mark ahead of the text. Each value is wrapped in an
        // object naming its type, which is how the reader tells a float from an int or a string.
        File.WriteAllText(_folder.File(FilePreferenceStore.DefaultFileName),
            "{ \"version\": 1, \"values\": { \"name\": { \"string\": \"Ann\" }, \"volume\": { \"float\": 0.8 } } }",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();
        Assert.Empty(_warnings);
        Assert.Equal("Ann", store.GetString("name"));
        Assert.Equal(0.8f, store.GetFloat("volume"));
    }

    [Fact]
    public void A_failing_write_warns_once_keeps_the_values_and_the_next_flush_tries_again()
    {
        var store = Open();
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(store.FilePath);

        store.SetInt("n", 3);
        store.Flush();
        store.SetInt("m", 4);
        store.Flush();

        Assert.Equal((3, 4), (store.GetInt("n"), store.GetInt("m")));
        Assert.Contains("could not write", Assert.Single(_warnings), StringComparison.Ordinal);
        // The flag must survive both failures: the later flush follows no new set, so the changes
        // still pending are its only reason to write.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(0, store.FilesWritten);

        // The disk is good again: the next flush writes, with no new change needed.
        Directory.Delete(store.FilePath);
        store.Flush();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal((3, 4), (Open().GetInt("n"), Open().GetInt("m")));
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_said_once_not_at_every_save()
    {
        // The folder is there before the store opens, so loading meets it. In the test above it
        // appears after opening, and the write meets it instead.
        Directory.CreateDirectory(_folder.File(FilePreferenceStore.DefaultFileName));

        var store = Open();
        for (var i = 0; i < 5; i++) store.SetInt("n", i);

        var warning = Assert.Single(_warnings);
        Assert.Contains("the saved values could not be read", warning, StringComparison.Ordinal);
        Assert.Contains("it is a folder", warning, StringComparison.Ordinal);
        Assert.Equal(4, store.GetInt("n"));
        // The store must not delete or rename a folder it did not make, and must leave nothing
        // beside it.
        Assert.True(Directory.Exists(store.FilePath));
        Assert.Equal([FilePreferenceStore.DefaultFileName], _folder.Names());
    }
}
