/*
 * Plays the sample scene through its input state: the helpers place the pointer, press and
 * release, and step the world so that the demo script reacts. The constructor loads the scene and
 * steps it before looking up the demo, so each test starts from a freshly built arena with the
 * same seed. One test measures the runners' paths and clearance, one clicks where there is no
 * ground, and two follow thrown ragdolls and dropped boxes until they rest. Steps last 0.02
 * seconds, so 25 of them are half a second.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Game.Content.Sample;
using CapeChase.Game.Tests.Fixtures;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Tests.Content;

/// <summary>The sample arena's demo driven as a person would: clicks and keys fed to the input state, the world ticked.</summary>
public sealed class SampleArenaDemoTests : IDisposable
{
    readonly GameTestHost _host = new(seed: 3);
    readonly World _world;
    readonly SampleDemo _demo;
    readonly InputState _input;

    public SampleArenaDemoTests()
    {
        _world = _host.World;
        // The source has to be set before Load, which takes scene 0 from it, and the demo can be
        // found only once the scene is loaded.
        _world.Scenes.Source = new SampleSceneSource();
        _world.Scenes.Load(0, LoadSceneMode.Single);
        _world.RunSteps(2);
        _demo = EngineObject.FindObjectOfType<SampleDemo>()!;
        _input = _world.GetSystem<InputState>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Press and release each get a step of their own, so the demo meets the button down in one
    /// step and up in a later one.
    /// </summary>
    void ClickAt(Vector2 screen)
    {
        _input.PressAt(screen);
        _world.RunSteps(1);
        _input.ReleaseAt(screen);
        _world.RunSteps(1);
    }

    /// <summary>
    /// The release is not stepped here; the next step the caller makes takes it in.
    /// </summary>
    void Press(KeyCode key)
    {
        _input.PressKey(key);
        _world.RunSteps(1);
        _input.ReleaseKey(key);
    }

    static Vector2 ScreenPointOf(Vector3 world)
    {
        var s = EngineCamera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Distance on the ground to the nearest wall rectangle. Each axis adds nothing while the point
    /// lies between the wall's edges: 3 beyond one side and 4 beyond the other gives 5, and a point
    /// inside gives 0.
    /// </summary>
    static float DistanceToInnerWalls(Vector3 p) => SampleArena.InnerWalls.Min(w =>
    {
        var dx = MathF.Max(MathF.Max(w.x0 - p.X, p.X - w.x1), 0f);
        var dz = MathF.Max(MathF.Max(w.z0 - p.Z, p.Z - w.z1), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    });

    [Theory]
    [InlineData(3.5f, 7f)]
    [InlineData(-3.5f, -6.5f)]
    [InlineData(0f, 1f)]
    public void A_click_on_the_ground_sends_the_runners_round_the_walls_to_gather_there(float x, float z)
    {
        var target = new Vector3(x, 0f, z);
        ClickAt(ScreenPointOf(target));
        // Two more steps give the path requests time to finish, so none may still be pending
        // below.
        _world.RunSteps(2);

        var mesh = EngineObject.FindObjectOfType<NavMeshSurface>()!.navMeshData!;
        var exact = new NavMeshPath();
        foreach (var runner in _demo.runners)
        {
            Assert.False(runner.pathPending, runner.name);
            // Runners get destinations near the click rather than exactly on it, since they cannot
            // all stand on one point.
            Assert.InRange(Flat(runner.destination, target), 0f, 1f);
            var corners = runner.path.corners;
            // The exact search runs between the same end corners as the runner's path, so only the
            // route differs. A shortest path of 10 m allows 10.55 m.
            Assert.True(mesh.CalculatePath(corners[0], corners[^1], exact, 1f, exact: true));
            Assert.True(runner.path.length <= exact.length * 1.05f + 0.05f, runner.name + ": path " + runner.path.length + " m against the shortest " + exact.length + " m");
        }
        var closestToWall = float.PositiveInfinity;
        // At most 750 steps, or 15 seconds. Running out does not fail here; the distance check at
        // the end catches a runner that never arrived.
        for (var step = 0; step < 750 && !_demo.runners.All(r => r.remainingDistance <= SampleDemo.StoppingDistance + 0.01f); step++)
        {
            _world.RunSteps(1);
            foreach (var runner in _demo.runners) closestToWall = MathF.Min(closestToWall, DistanceToInnerWalls(runner.transform.position));
        }
        _world.RunSteps(25);

        Assert.True(_demo.gathering);
        Assert.True(closestToWall >= 0.3f, "a runner came within " + closestToWall + " m of an inner wall");
        foreach (var runner in _demo.runners)
            Assert.InRange(Flat(runner.transform.position, runner.destination), 0f, SampleDemo.StoppingDistance + 0.05f);
    }

    [Fact]
    public void A_click_on_the_sky_sends_no_one()
    {
        // Two pixels from the top edge of the view, where the pointer's ray meets no ground.
        ClickAt(new Vector2(EngineCamera.main!.pixelWidth / 2f, EngineCamera.main.pixelHeight - 2f));

        Assert.False(_demo.gathering);
        Assert.False(_demo.marker!.gameObject.activeSelf);
    }

    /// <summary>Sends the runners to the far corner, out of the way, and puts the pointer over the near end of the floor.</summary>
    Vector3 ClearTheNearEnd()
    {
        ClickAt(ScreenPointOf(new Vector3(3.5f, 0f, 7f)));
        var spot = new Vector3(-2.5f, 0f, -6f);
        // Set after the click, so the pointer rests on this spot when a key is pressed later.
        _input.SetPointerPosition(ScreenPointOf(spot));
        return spot;
    }

    [Fact]
    public void R_throws_a_jointed_ragdoll_away_from_the_burst_and_it_comes_to_rest_on_the_floor_in_one_piece()
    {
        var spot = ClearTheNearEnd();
        Press(KeyCode.R);
        var ragdoll = Assert.Single(_demo.ragdolls);
        var parts = ragdoll.parts;
        Assert.InRange(Flat(parts[0].position, spot), 0f, 0.3f);
        var joints = parts.Select(p => p.GetComponent<CharacterJoint>()).OfType<CharacterJoint>().ToArray();
        // Taken one step after the throw. Half a second later each part must be at least 0.5 m
        // further from the burst, and after six more seconds a second pair of samples shows
        // whether it still moves.
        var start = parts.Select(p => Vector3.Distance(p.position, ragdoll.burstPoint)).ToArray();

        _world.RunSteps(25);
        var thrown = parts.Select(p => Vector3.Distance(p.position, ragdoll.burstPoint)).ToArray();
        _world.RunSteps(300);
        var settled = parts.Select(p => p.position).ToArray();
        _world.RunSteps(25);

        Assert.Equal(7, parts.Length);
        // Seven parts held by six joints: one root without a joint, and each other part tied to a
        // neighbour.
        Assert.Equal(6, joints.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            Assert.True(thrown[i] > start[i] + 0.5f, parts[i].name + " went from " + start[i] + " to " + thrown[i] + " m off the burst");
            Assert.InRange(parts[i].position.Y, 0f, 0.5f);
            Assert.True(Vector3.Distance(parts[i].position, settled[i]) < 0.05f, parts[i].name + " still moves: " + settled[i] + " to " + parts[i].position);
        }
        foreach (var joint in joints) Assert.InRange(Vector3.Distance(joint.transform.position, joint.connectedBody!.position), 0f, 0.8f);
    }

    [Fact]
    public void B_drops_boxes_that_come_to_rest_on_the_floor_and_old_ones_go_once_there_are_too_many()
    {
        var spot = ClearTheNearEnd();
        Press(KeyCode.B);
        var first = _demo.boxes.ToArray();
        Assert.All(first, b => Assert.True(b.transform.position.Y > 3f));

        _world.RunSteps(250);

        Assert.Equal(SampleDemo.BoxesPerDrop, first.Length);
        foreach (var box in first)
        {
            var p = box.transform.position;
            Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f, "a box still moves at " + p);
            // A box lying flat has its centre at half its height; 0.35 leaves room for tilt and
            // sinking, and the upper limit lets boxes lie on one another.
            Assert.InRange(p.Y, box.GetComponent<BoxCollider>()!.size.Y * 0.35f, 2f);
            Assert.InRange(Flat(p, spot), 0f, 4f);
        }

        // These drops alone fill the limit, provided it is a multiple of one drop, so the first
        // drop is exactly the surplus. With a limit of 12 and 4 per drop, three more make 16 and
        // the first 4 go.
        for (var i = 0; i < SampleDemo.MaxBoxes / SampleDemo.BoxesPerDrop; i++) Press(KeyCode.B);
        _world.RunSteps(1);

        Assert.Equal(SampleDemo.MaxBoxes, _demo.boxes.Count);
        Assert.All(first, b => Assert.True(b.IsDestroyed));
    }
}
