/*
 * Runs PrefsStore against real files in a temporary folder of its own: damaged content, unknown
 * sections, refused values, failed writes and leftovers of interrupted writes. Most tests write a
 * file or set values, save, and open a second store on the same path, so that what they check
 * comes from disk and not from memory. LogCapture shows what was reported and how often. PrefsFile
 * and PrefsContent are used directly only where the encoded form itself matters.
 */
using System.Text;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

/// <summary>The preferences file as a hostile disk would hand it over: every damage is set aside whole, and play goes on from defaults.</summary>
public sealed class PrefsFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "capechase-prefs-file-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The echo switch is static and shared with other tests, so its earlier value is kept here and
    /// put back in Dispose.
    /// </summary>
    readonly bool _echo = Log.EchoToConsole;

    public PrefsFileTests()
    {
        Directory.CreateDirectory(_dir);
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        Log.EchoToConsole = _echo;
        Directory.Delete(_dir, recursive: true);
    }

    string File_ => Path.Combine(_dir, PrefsStore.FileName);

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Pairs a description, used as the failure message, with the raw bytes. Some cases sit just
    /// past a limit: 2147483648 is int.MaxValue + 1, and 1e40 exceeds the largest float, about
    /// 3.4e38. The pad string alone has MaxFileBytes characters, so its JSON wrapping takes the
    /// file over the cap. Bytes are needed because 0xC3 0x28 and 0xFF 0xFE are not valid UTF-8 and
    /// could not come from a string. Damage inside an unknown section also counts.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "empty", [] },
        { "only a byte-order mark", [0xEF, 0xBB, 0xBF] },
        { "not JSON", Utf8("{ not json") },
        { "an array at the top", Utf8("[1,2,3]") },
        { "a section that is not an object", Utf8("{\"ints\": 5}") },
        { "an int written as a string", Utf8("{\"ints\": {\"level\": \"seven\"}}") },
        { "an int with a fraction", Utf8("{\"ints\": {\"level\": 1.5}}") },
        { "an int beyond 2^31", Utf8("{\"ints\": {\"level\": 2147483648}}") },
        { "a float beyond the float range", Utf8("{\"floats\": {\"v\": 1e40}}") },
        { "a float beyond the double range", Utf8("{\"floats\": {\"v\": -1e400}}") },
        { "a float written as \"NaN\"", Utf8("{\"floats\": {\"v\": \"NaN\"}}") },
        { "a null value", Utf8("{\"strings\": {\"name\": null}}") },
        { "a number where a string belongs", Utf8("{\"strings\": {\"name\": 3}}") },
        { "a key given twice", Utf8("{\"ints\": {\"level\": 1, \"level\": 2}}") },
        { "a section given twice", Utf8("{\"ints\": {\"a\": 1}, \"ints\": {\"b\": 2}}") },
        { "a key in two sections", Utf8("{\"ints\": {\"a\": 1}, \"floats\": {\"a\": 2.5}}") },
        { "a comment", Utf8("{\"ints\": {\"a\": 1}} // set by hand") },
        { "a trailing comma", Utf8("{\"ints\": {\"a\": 1},}") },
        { "invalid UTF-8 in a key", [.. Utf8("{\"ints\": {\""), 0xC3, 0x28, .. Utf8("\": 1}}")] },
        { "invalid UTF-8 in an unknown section", [.. Utf8("{\"future\": \""), 0xFF, 0xFE, .. Utf8("\"}")] },
        { "a lone surrogate escape in a key", Utf8("{\"ints\": {\"\\ud800\": 1}}") },
        { "nesting deeper than any preferences", Utf8("{\"future\": " + new string('[', 200) + new string(']', 200) + "}") },
        { "a file over the size cap", Utf8("{\"strings\": {\"pad\": \"" + new string('x', (int)PrefsFile.MaxFileBytes) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_unchanged_and_the_store_starts_from_defaults(string what, byte[] bytes)
    {
        File.WriteAllBytes(File_, bytes);
        using var log = new LogCapture();

        var store = new PrefsStore(File_);

        // Several cases hold a readable "level", such as the key given twice; nothing may be
        // salvaged from a file that is rejected.
        Assert.False(store.HasKey("level"), what);
        // Exactly one copy must exist, and its bytes must match, so that the player's data can
        // still be examined or recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(log.Lines, l => l.StartsWith("[Prefs] The preferences file " + File_ + " is damaged (", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

        // The path must be usable again after the damaged file was moved aside, and a later save
        // must not touch that copy.
        store.SetInt("level", 4);
        store.Save();
        Assert.Equal(4, new PrefsStore(File_).GetInt("level"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Sections_this_version_does_not_know_survive_a_save_as_written()
    {
        const string future = "{\"sound\":{\"volume\":0.5,\"tracks\":[1,2,{\"x\":null}]}}";
        File.WriteAllText(File_, "\uFEFF{\"ints\":{\"level\":3},\"later\":" + future + ",\"floats\":{\"fill\":0.25}}");

        var store = new PrefsStore(File_);
        store.SetInt("level", 4);
        store.Save();

        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(File_)).RootElement;
        // Saving may lay the JSON out anew, so whitespace is dropped before comparing; the
        // expected text contains none.
        Assert.Equal(future, saved.GetProperty("later").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        var reread = new PrefsStore(File_);
        Assert.Equal((4, 0.25f), (reread.GetInt("level"), reread.GetFloat("fill")));
    }

    [Fact]
    public void Each_section_lists_its_keys_in_ordinal_order_whatever_order_they_were_set_in()
    {
        string[] keys = ["b", "B", "a", "_z", "A10", "A9", "é"];
        var content = new PrefsContent();
        foreach (var k in keys)
        {
            content.Ints[k] = k.Length;
            content.Floats[k] = k.Length * 0.5f;
            content.Strings[k] = k;
        }
        var saved = System.Text.Json.JsonDocument.Parse(PrefsFile.Encode(content)).RootElement;
        // Ordinal order goes by character code: capitals, underscore, small letters, then é. "A10"
        // precedes "A9" because '1' is lower than '9', whatever the numbers mean.
        string[] ordinal = ["A10", "A9", "B", "_z", "a", "b", "é"];
        foreach (var section in new[] { "ints", "floats", "strings" })
            Assert.Equal(ordinal, saved.GetProperty(section).EnumerateObject().Select(p => p.Name));
        // Values must move with their keys when sorted: "A10" was stored with its length, 3.
        Assert.Equal(3, saved.GetProperty("ints").GetProperty("A10").GetInt32());
        Assert.Equal("_z", saved.GetProperty("strings").GetProperty("_z").GetString());
    }

    [Fact]
    public void A_float_that_cannot_be_written_is_refused_and_saving_goes_on()
    {
        var store = new PrefsStore(File_);
        using var log = new LogCapture();

        store.SetFloat("fill", 0.5f);
        // Neither infinity nor NaN has a JSON number form. Both are refused when set, so the 0.5
        // already stored stays and the later save still succeeds.
        store.SetFloat("fill", float.PositiveInfinity);
        store.SetFloat("fill", float.NaN);
        store.Save();

        Assert.Equal(0.5f, new PrefsStore(File_).GetFloat("fill"));
        // Two values were refused, but the key is reported just once.
        Assert.Single(log.Lines, l => l.Contains("\"fill\" was not set", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_and_tried_again_only_after_a_change()
    {
        // An ordinary file stands where the store needs a folder, so the write fails.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder belongs");
        var path = Path.Combine(blocker, PrefsStore.FileName);
        var store = new PrefsStore(path);
        using var log = new LogCapture();

        store.SetInt("level", 2);
        // Stands for a host that saves once a frame: only the first attempt may fail and log, or
        // the log would fill up.
        for (var frame = 0; frame < 100; frame++) store.Save();
        File.Delete(blocker);
        // Writing would now be possible, but nothing has changed since the failed attempt, so the
        // store does not try; the path check below relies on this.
        store.Save();

        var failure = Assert.Single(log.Lines);
        Assert.StartsWith("[Prefs] Could not save the preferences to " + path + " (", failure);
        Assert.False(Path.Exists(path), "saved again without a change");
        // A new value makes the store try again, and the save creates the missing folder itself.
        store.SetInt("level", 3);
        store.Save();
        Assert.Equal(3, new PrefsStore(path).GetInt("level"));
    }

    [Fact]
    public void Temporary_files_of_a_write_killed_half_way_are_removed_at_the_next_start()
    {
        // Has the form of the store's own temporary names: a dot, the file name, 32 hex digits and
        // ".tmp". The second file has "notes" in place of the digits, so the cleanup must leave it
        // alone.
        var leftover = Path.Combine(_dir, "." + PrefsStore.FileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        var unrelated = Path.Combine(_dir, "." + PrefsStore.FileName + ".notes.tmp");
        File.WriteAllText(leftover, "{\"ints\":{\"le");
        File.WriteAllText(unrelated, "kept");
        File.WriteAllText(File_, "{\"ints\":{\"level\":6}}");

        var store = new PrefsStore(File_);

        // The value comes from the finished file; the half-written leftover is not used for
        // recovery.
        Assert.Equal(6, store.GetInt("level"));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(unrelated));
    }
}
