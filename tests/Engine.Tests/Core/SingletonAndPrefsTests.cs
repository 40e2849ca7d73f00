/*
 * Covers two kinds of state kept per world: the single instance of a component type and the
 * preferences. OnlyOne claims its place in Awake and is read back through WorldInstance, so the
 * answer depends on which World is current. Preferences live in a PrefsStore attached to a world
 * and reach the disk only on Save. The file tests use a temporary folder that does not exist until
 * a save or a test creates it.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

public sealed class SingletonAndPrefsTests : IDisposable
{
    readonly World _world = new(seed: 9);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "capechase-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _world.Dispose();
        // Tests that never save leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    sealed class OnlyOne : Component
    {
        public static OnlyOne? instance => WorldInstance<OnlyOne>.Get();
        protected override void Awake() => Singleton.Claim(this);
    }

    [Fact]
    public void The_first_instance_is_kept_and_a_later_one_reports_and_destroys_its_object()
    {
        var first = new GameObject("first").AddComponent<OnlyOne>();
        using var log = new LogCapture();
        var second = new GameObject("second").AddComponent<OnlyOne>();
        // The second object is destroyed at the end of the step, so it does not read as null until
        // one has run.
        _world.RunSteps(1);
        Assert.Same(first, OnlyOne.instance);
        Assert.False(second.gameObject != null);
        Assert.Contains("EXTRA : second (GameObject)  SCRIPT DETECTED RELATED GAME OBJ DESTROYED", log.Lines);

        EngineObject.Destroy(first.gameObject);
        _world.RunSteps(1);
        Assert.Null(OnlyOne.instance);
        // Once the first holder is destroyed the place is free, and a newcomer claims it without
        // being rejected.
        var third = new GameObject("third").AddComponent<OnlyOne>();
        Assert.Same(third, OnlyOne.instance);

        // Constructing a World makes it current, so the lookups inside see neither third nor the
        // first world's preferences.
        using (var other = new World(seed: 1))
        {
            Assert.Null(OnlyOne.instance);
            Assert.Equal(0, Prefs.GetInt("kept"));
            Prefs.SetInt("kept", 2);
        }
        // The first world has to be made current again before its state can be read through the
        // static members. The 2 set in the other world must not show up here.
        _world.MakeCurrent();
        Assert.Same(third, OnlyOne.instance);
        Assert.Equal(0, Prefs.GetInt("kept"));
    }

    [Fact]
    public void The_world_keeps_its_preferences_in_memory_until_its_host_saves_them()
    {
        var file = Path.Combine(_dir, PrefsStore.FileName);
        Prefs.Use(_world, new PrefsStore(file));
        Prefs.SetInt("kacincilevel", 4);
        _world.RunSteps(5);
        // Stepping must not write to disk; the file appears only after the explicit Save.
        Assert.False(File.Exists(file));

        Prefs.Of(_world).Save();
        Assert.Equal(4, new PrefsStore(file).GetInt("kacincilevel"));
    }

    [Fact]
    public void Prefs_round_trip_through_the_file_with_absent_keys_reading_zero()
    {
        var file = Path.Combine(_dir, PrefsStore.FileName);
        var store = new PrefsStore(file);
        store.SetInt("kacincilevel", 7);
        store.SetFloat("fill", 0.25f);
        store.Save();
        var reread = new PrefsStore(file);
        Assert.Equal(7, reread.GetInt("kacincilevel"));
        Assert.Equal(0.25f, reread.GetFloat("fill"));
        Assert.Equal(0, reread.GetInt("absent"));
        Assert.True(reread.HasKey("fill"));
        Assert.False(reread.HasKey("absent"));
        // A save leaves no temporary file behind once it is done.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Covers broken syntax, a wrong top-level type, a wrong value type and a wrong section type.
    /// Besides the copy's content, the test checks that the original path is empty afterwards, so
    /// the file is moved and not merely copied.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\": {\"kacincilevel\": \"seven\"}}")]
    [InlineData("{\"ints\": 5}")]
    public void A_damaged_prefs_file_is_set_aside_logged_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, PrefsStore.FileName);
        File.WriteAllText(file, content);
        using var log = new LogCapture();
        var store = new PrefsStore(file);
        Assert.Equal(0, store.GetInt("kacincilevel"));
        Assert.True(log.Contains("is damaged"));
        var aside = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(file));
    }
}
