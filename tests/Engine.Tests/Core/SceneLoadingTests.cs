/*
 * Checks scene loading against an in-memory scene source, with a World stepped by hand.
 * SceneManager calls only queue work; the next step carries it out, so tests look at the world
 * before and after RunSteps. FakeSource builds a scene of one object named "in" plus its index,
 * carrying a Marker that logs its Awake and OnDestroy to the test's trace. Index 2 fails to
 * prepare, and indexes from 3 on do not exist.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

public sealed class SceneLoadingTests : IDisposable
{
    readonly World _world = new(seed: 4);
    readonly List<string> _trace = [];

    /// <summary>
    /// The source must be in place before a test asks for a scene.
    /// </summary>
    public SceneLoadingTests() => _world.Scenes.Source = new FakeSource(this);

    public void Dispose() => _world.Dispose();

    sealed class Marker : Component
    {
        public List<string>? trace;
        public static Marker? instance;
        /// <summary>
        /// Comparing with null tests liveness, so a reference left by a destroyed Marker reads as
        /// "dead" though the static field still holds it.
        /// </summary>
        protected override void Awake() => trace?.Add("awake " + gameObject.name + " sees old instance " + (instance != null ? "alive" : "dead"));
        protected override void Start() => instance = this;
        protected override void OnDestroy() => trace?.Add("destroy " + gameObject.name);
    }

    sealed class FakeSource(SceneLoadingTests owner) : ISceneSource
    {
        public int Count => 3;
        public string NameOf(int buildIndex) => "scene" + buildIndex;

        public bool TryPrepare(int buildIndex, out Action<Scene>? build, out string error)
        {
            // Failure is reported during preparation, before anything is built, which lets the
            // loader keep the scenes it has.
            if (buildIndex == 2)
            {
                build = null;
                error = "scene2.json: object 'Broken', field 'x': expected a number";
                return false;
            }
            build = scene =>
            {
                var go = new GameObject("in" + buildIndex);
                // Deferral lets trace be set before Awake runs; otherwise the null check in Awake
                // would drop the entry.
                using (World.Current.DeferAwake()) go.AddComponent<Marker>().trace = owner._trace;
            };
            error = "";
            return true;
        }
    }

    [Fact]
    public void Loading_alone_destroys_the_old_scene_first_and_keeps_persistent_objects()
    {
        SceneManager.LoadScene(0);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Lets in0 load and run Start, which makes it the instance that in1 looks at later.
        _world.RunSteps(2);
        Assert.NotNull(GameObject.Find("in0"));

        SceneManager.LoadScene(1);
        // The request alone changes nothing: the old scene stays until the next step.
        Assert.NotNull(GameObject.Find("in0"));
        _world.RunSteps(1);

        // The order matters: in0 is destroyed before in1 wakes, so code in Awake cannot mistake
        // the old scene's object for a live one.
        Assert.Equal(["awake in0 sees old instance dead", "destroy in0", "awake in1 sees old instance dead"], _trace);
        Assert.Null(GameObject.Find("in0"));
        Assert.True(keeper != null);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_loaded_scenes_intact_and_reports_why()
    {
        SceneManager.LoadScene(1);
        _world.RunSteps(1);
        using var log = new LogCapture();
        var op = SceneManager.LoadSceneAsync(2);
        _world.RunSteps(1);
        // A failed load still completes, so code waiting on isDone does not hang; Failed tells the
        // outcomes apart.
        Assert.True(op.isDone && op.Failed);
        Assert.NotNull(GameObject.Find("in1"));
        Assert.Contains("field 'x'", _world.Scenes.LastError);
        Assert.True(log.Contains("failed to load"));

        // An index beyond the source's count of 3 must also leave the loaded scene alone.
        SceneManager.LoadScene(7);
        _world.RunSteps(1);
        Assert.NotNull(GameObject.Find("in1"));
    }

    [Fact]
    public void Additive_loads_and_unloads_change_only_their_own_scene()
    {
        SceneManager.LoadScene(0);
        _world.RunSteps(1);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        _world.RunSteps(1);
        Assert.Equal(2, SceneManager.sceneCount);
        // An additive load adds a scene without making it the active one.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, GameObject.Find("in1")!.scene.buildIndex);

        var unload = SceneManager.UnloadSceneAsync(0);
        _world.RunSteps(1);
        Assert.True(unload.isDone);
        Assert.Null(GameObject.Find("in0"));
        Assert.NotNull(GameObject.Find("in1"));
        // With the active scene gone, the remaining one takes its place.
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }
}
