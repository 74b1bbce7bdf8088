/*
 * Checks that JsonPreferenceStore keeps texts and integers in one JSON file, and what it does when
 * that file or a write goes wrong. Opening a second store on the same path stands for a restart,
 * since the new store can know just what reached the disk. Each test gets its own temporary
 * folder, log and fixed clock, because xUnit builds a new instance of the class per test case.
 * Tests damage the files directly, before a store opens them or between two opens, then read
 * values, leftover files and log lines.
 */
using System.Text.Json.Nodes;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.Tests.Scenes;
using Fablewick.Testing;

namespace Fablewick.Engine.Tests.IO;

public sealed class JsonPreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly ListEngineLog _log = new();
    /// <summary>
    /// The fixed UTC time appears digit by digit in the ".corrupt-" file name that the tests below
    /// expect, so changing it here means changing those names too.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    private string PrefsPath => _dir.File("preferences.json");

    /// <summary>
    /// Passes the clock as a delegate, so the store can ask for the time when it needs it. Calling
    /// this twice in a test gives two stores with separate memory over one file.
    /// </summary>
    private JsonPreferenceStore Open() => new(PrefsPath, _log, () => _clock.Now);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Texts_and_integers_survive_a_restart_and_each_key_keeps_its_kind()
    {
        var store = Open();
        store.SetString("SettingData", "{\"BGM_VOLUMN\":1}");
        store.SetString("Fablewick_Localization", "한국어");
        store.SetInt("Notice", 1);
        store.SetInt("IsAppReview", -7);

        var reopened = Open();

        Assert.Equal("{\"BGM_VOLUMN\":1}", reopened.GetString("SettingData"));
        Assert.Equal("한국어", reopened.GetString("Fablewick_Localization"));
        Assert.Equal(1, reopened.GetInt("Notice"));
        Assert.Equal(-7, reopened.GetInt("IsAppReview"));
        // A key of the other kind yields the caller's default rather than a converted value or an
        // exception.
        Assert.Equal(5, reopened.GetInt("SettingData", 5));         // a text read as an integer
        Assert.Equal("dflt", reopened.GetString("Notice", "dflt")); // an integer read as a text
        Assert.Equal("none", reopened.GetString("missing", "none"));
        Assert.False(reopened.HasKey("missing"));
        // A finished write leaves no temporary file, as it has been renamed over the real one.
        Assert.False(File.Exists(reopened.TempPath));
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(PrefsPath)));
    }

    [Fact]
    public void Deleting_keys_is_persisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Each check opens a new store, so it proves the deletion reached the file and not just
        // the memory of the first store.
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        store.DeleteAll();
        Assert.False(Open().HasKey("b"));
    }

    /// <summary>
    /// The second case is complete, valid JSON with other values than the test saves (0 against 1,
    /// "English" against "Korean"). It proves that the rename decides what counts, not whether the
    /// temporary text can be parsed.
    /// </summary>
    public static TheoryData<string, string> TornWrites => new()
    {
        // What the temporary file holds when the write stopped.
        { "cut mid-write", "{\n  \"Notice\": 0,\n  \"Fablewick_Loc" },
        { "written but never renamed", "{\"Notice\": 0, \"Fablewick_Localization\": \"English\"}" },
        { "created empty", "" },
    };

    [Theory]
    [MemberData(nameof(TornWrites))]
    public void A_write_that_did_not_reach_its_rename_leaves_the_old_values(string _, string tempContent)
    {
        var store = Open();
        store.SetInt("Notice", 1);
        store.SetString("Fablewick_Localization", "Korean");
        // Both earlier writes have finished by now, so the real file holds 1 and "Korean" while
        // the temporary file holds the newer, abandoned text.
        File.WriteAllText(store.TempPath, tempContent); // the process died here

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("Notice"));
        Assert.Equal("Korean", reopened.GetString("Fablewick_Localization"));
        Assert.False(File.Exists(reopened.TempPath));
        // A leftover temporary file is removed with a warning. It does not count as corruption of
        // the preferences, so nothing is set aside.
        Assert.Null(reopened.SetAsidePath);
        Assert.Contains(_log.Warnings, w => w.Contains("unfinished write"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_file_as_it_was_and_reports_the_failure()
    {
        var store = Open();
        store.SetInt("Notice", 1);
        // A folder occupying the temporary path makes creating a file there fail, without
        // depending on permissions.
        Directory.CreateDirectory(store.TempPath); // the temporary file cannot be created

        store.SetInt("Notice", 0);

        Assert.NotNull(store.LastWriteError);
        Assert.Equal(0, store.GetInt("Notice"));   // the running game sees its change
        Assert.Contains(_log.Errors, e => e.Message.Contains("could not write"));
        // The obstacle goes before the reopen, so the new store meets just the preferences file.
        Directory.Delete(store.TempPath);
        Assert.Equal(1, Open().GetInt("Notice"));  // the file still has the last complete state
    }

    /// <summary>
    /// Valid JSON is not enough: the root must be an object and its keys must be unique. An
    /// existing but empty file also counts as corrupt, unlike a missing one, which is simply a
    /// store without values.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "not JSON", "{\"Notice\": 1, " },
        { "an array", "[1, 2, 3]" },
        { "a bare text", "\"SettingData\"" },
        { "empty", "" },
        { "duplicate keys", "{\"Notice\": 1, \"Notice\": 2}" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_and_the_defaults_are_used(string _, string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        // Nothing is salvaged. In the duplicate case the text offers 1 and 2 for "Notice", yet the
        // key is absent and the caller's default 3 comes back.
        Assert.False(store.HasKey("Notice"));
        Assert.Equal(3, store.GetInt("Notice", 3));
        var aside = PrefsPath + ".corrupt-20260304T050607Z";
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file is moved, not copied, which frees the path for the next write.
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(_log.Warnings, w => w.Contains(aside));

        // Setting a file aside must not leave the store read-only: the next write creates a new
        // file that a later store can read.
        store.SetInt("Notice", 0);
        Assert.Equal(0, Open().GetInt("Notice"));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read_not_set_aside()
    {
        // This encoder puts a byte order mark before the opening brace, which a strict JSON parser
        // would reject if the store did not strip it first.
        File.WriteAllText(PrefsPath, "{\"Notice\": 1, \"Fablewick_Localization\": \"English\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.Null(store.SetAsidePath);
        Assert.Equal(1, store.GetInt("Notice"));
        Assert.Equal("English", store.GetString("Fablewick_Localization"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first_one_kept()
    {
        File.WriteAllText(PrefsPath, "first bad");
        // The clock stands still, so both opens would choose the same name for the kept file. The
        // second must pick another, which the test reads from SetAsidePath instead of guessing it.
        Open();
        File.WriteAllText(PrefsPath, "second bad");
        var store = Open();

        Assert.Equal("first bad", File.ReadAllText(PrefsPath + ".corrupt-20260304T050607Z"));
        Assert.Equal("second bad", File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void The_store_of_a_data_folder_lives_in_it_and_creates_it_on_first_write()
    {
        // Neither "nested" nor "data" exists yet, so the write has to create both levels.
        var folder = new DataFolder(_dir.File("nested/data"));
        var store = JsonPreferenceStore.Open(folder, _log, _clock);

        store.SetString("Fablewick_Localization", "Japanese");

        Assert.Equal(Path.Combine(folder.Root, "preferences.json"), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }
}
