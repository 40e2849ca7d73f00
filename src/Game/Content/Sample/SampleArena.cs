/*
 * Builds the sample level wholly in code and serves it as a scene list with one entry.
 * SampleSceneSource.TryPrepare hands its caller a delegate, and the arena's objects come into
 * being only when that delegate runs SampleArena.Build. Build lays out the floor and walls, then
 * creates a SampleDemo and gives it the runners, the marker and the roaming area that it works
 * with on later updates. The floor's top lies at y = 0, and the two half-size constants place the
 * outer walls, stripes, roaming area and title, so resizing the floor moves these along with it,
 * while the runners, crates, coin and camera keep fixed coordinates.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Content.Sample;

/// <summary>
/// A small arena built in code to show the engine at work: a floor ringed by walls with two inner walls
/// that make a zig-zag, four runners walking the navigation mesh, a spinning coin with sparkles, a camera
/// looking down the length of the floor, a sun, a title label and the demo controls (see
/// <see cref="SampleDemo"/>) with their help line.
/// </summary>
public static class SampleArena
{
    public const string SceneName = "SampleArena";
    /// <summary>
    /// Half sizes, because the floor is centred on the origin: x runs from -5.5 to 5.5 and z from
    /// -9 to 9, the outer walls' inner faces.
    /// </summary>
    const float FloorHalfWidth = 5.5f;
    const float FloorHalfLength = 9f;
    /// <summary>
    /// The click, R and B entries describe what SampleDemo.Update reads, so a control changed there
    /// needs its wording changed here.
    /// </summary>
    public const string HelpText = "Click: walk here  R: ragdoll  B: boxes  N: mesh";

    /// <summary>The inner walls' footprints (x0, z0, x1, z1): one from the west side, one from the east.</summary>
    public static readonly (float x0, float z0, float x1, float z1)[] InnerWalls =
    [
        (-FloorHalfWidth, -1.75f, 1.5f, -1.25f),
        (-1.5f, 3.75f, FloorHalfWidth, 4.25f),
    ];

    public static void Build()
    {
        BuildFloorAndWalls();
        var demo = new GameObject("Demo").AddComponent<SampleDemo>();
        // Keeps random roam targets 0.8 inside the outer walls, giving x within 4.7 and z within
        // 8.2 of the centre. That is twice the runners' 0.4 radius, so targets are not drawn right
        // against a wall.
        demo.roamHalfExtents = new Vector2(FloorHalfWidth - 0.8f, FloorHalfLength - 0.8f);
        // List order matters to SampleDemo: a runner's index picks its place on the ring round a
        // clicked point (45, 135, 225 and 315 degrees for four runners), and the first runner's
        // agent type is used for the mesh queries.
        demo.runners.Add(BuildRunner("Runner Red", new Color(0.9f, 0.25f, 0.22f), new Vector3(-2f, 0f, -3f), trail: true));
        demo.runners.Add(BuildRunner("Runner Blue", new Color(0.22f, 0.45f, 0.95f), new Vector3(2.5f, 0f, 1f), trail: false));
        demo.runners.Add(BuildRunner("Runner Yellow", new Color(0.98f, 0.8f, 0.2f), new Vector3(-1f, 0f, 6f), trail: false));
        demo.runners.Add(BuildRunner("Runner Purple", new Color(0.62f, 0.35f, 0.85f), new Vector3(3f, 0f, -5f), trail: false));
        demo.marker = BuildMarker();
        // The same agent type that SampleDemo falls back to for its mesh queries when it has no
        // runners.
        new GameObject("Navigation").AddComponent<NavMeshSurface>().agentTypeID = NavMeshAgentTypes.Default;
        BuildCoin(new Vector3(0f, 0.9f, 0f));
        BuildCamera();
        BuildSun();
        BuildTitle();
        BuildHelp();
    }

    static void BuildFloorAndWalls()
    {
        var floor = Primitive.Create(PrimitiveShape.Box, "Floor", new Vector3(FloorHalfWidth * 2f, 0.5f, FloorHalfLength * 2f), new Material(new Color(0.42f, 0.7f, 0.3f), "Grass"));
        // Half the 0.5 thickness below zero, which puts the walkable top at y = 0.
        floor.transform.position = new Vector3(0f, -0.25f, 0f);
        // SampleDemo turns a click into a ground point by a physics ray, so the floor needs a
        // collider as well as a mesh.
        floor.gameObject.AddComponent<BoxCollider>().size = floor.size;
        var stripe = new Material(new Color(0.5f, 0.76f, 0.36f), "Stripe");
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at z = -6.75, -2.25, 2.25 and 6.75. Each band is 2.25 deep, half the
            // 4.5 step, so equal strips of grass show between them.
            var z = -FloorHalfLength + 2.25f + i * 4.5f;
            var band = Primitive.Create(PrimitiveShape.Plane, "Stripe " + i, new Vector3(FloorHalfWidth * 2f, 0f, 2.25f), stripe);
            // Raised a hair above the floor's top, since two surfaces at the same height would
            // flicker against each other.
            band.transform.position = new Vector3(0f, 0.01f, z);
            band.receiveShadows = false;
        }
        var stone = new Material(new Color(0.8f, 0.76f, 0.72f), "Stone");
        const float height = 1.2f;
        const float thick = 0.5f;
        // North and south walls are longer by one thickness at each end (11 + 1 = 12) to fill the
        // corners, because the east and west walls stop at the floor's edge.
        Wall("Wall North", new Vector3(0f, height / 2f, FloorHalfLength + thick / 2f), new Vector3(FloorHalfWidth * 2f + thick * 2f, height, thick), stone);
        Wall("Wall South", new Vector3(0f, height / 2f, -FloorHalfLength - thick / 2f), new Vector3(FloorHalfWidth * 2f + thick * 2f, height, thick), stone);
        Wall("Wall East", new Vector3(FloorHalfWidth + thick / 2f, height / 2f, 0f), new Vector3(thick, height, FloorHalfLength * 2f), stone);
        Wall("Wall West", new Vector3(-FloorHalfWidth - thick / 2f, height / 2f, 0f), new Vector3(thick, height, FloorHalfLength * 2f), stone);
        const float innerHeight = 0.9f;
        for (var i = 0; i < InnerWalls.Length; i++)
        {
            // Each footprint must list its lower x and z first, as the differences become the
            // wall's size. The first one gives a 7 by 0.5 wall centred at (-2, -1.5), leaving a 4
            // wide gap on the east side; the second mirrors it with a gap on the west.
            var (x0, z0, x1, z1) = InnerWalls[i];
            Wall("Inner Wall " + i, new Vector3((x0 + x1) / 2f, innerHeight / 2f, (z0 + z1) / 2f), new Vector3(x1 - x0, innerHeight, z1 - z0), stone);
        }
        var crate = new Material(new Color(0.72f, 0.5f, 0.3f), "Crate");
        Wall("Crate A", new Vector3(-3.2f, 0.5f, 6f), Vector3.One, crate);
        // The turn is applied to the object that carries both mesh and collider, so the two stay
        // aligned. The height of 0.4 is half the crate's size and rests it on the floor.
        Wall("Crate B", new Vector3(3.4f, 0.4f, -7f), new Vector3(0.8f, 0.8f, 0.8f), crate).transform.rotation = Quat.Euler(0f, 30f, 0f);
    }

    /// <summary>
    /// The position is the box's centre, so callers pass half the height as y to stand it on the
    /// ground. Mesh and collider take the same size.
    /// </summary>
    static MeshRenderer Wall(string name, Vector3 position, Vector3 size, Material material)
    {
        var wall = Primitive.Create(PrimitiveShape.Box, name, size, material);
        wall.transform.position = position;
        wall.gameObject.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    /// <summary>A runner: a capsule body with a head, eyes and a small pack, walking the navigation mesh.</summary>
    static NavMeshAgent BuildRunner(string name, Color color, Vector3 position, bool trail)
    {
        // The root sits at the feet and the parts are offset from it, so the agent can move the
        // whole figure by its root. Eyes at positive z and the pack at negative z make local +z
        // the front.
        var root = new GameObject(name);
        root.transform.position = position;
        var body = new Material(color, name + " Body");
        Primitive.Create(PrimitiveShape.Capsule, "Body", new Vector3(0.8f, 1.3f, 0.8f), body, root.transform, new Vector3(0f, 0.65f, 0f));
        Primitive.Create(PrimitiveShape.Sphere, "Head", new Vector3(0.62f), new Material(new Color(0.98f, 0.78f, 0.62f), "Skin"), root.transform, new Vector3(0f, 1.55f, 0f));
        var eye = new Material(new Color(0.1f, 0.1f, 0.12f), "Eye");
        Primitive.Create(PrimitiveShape.Sphere, "Eye L", new Vector3(0.1f), eye, root.transform, new Vector3(-0.12f, 1.6f, 0.27f));
        Primitive.Create(PrimitiveShape.Sphere, "Eye R", new Vector3(0.1f), eye, root.transform, new Vector3(0.12f, 1.6f, 0.27f));
        Primitive.Create(PrimitiveShape.Box, "Pack", new Vector3(0.45f, 0.5f, 0.2f), body, root.transform, new Vector3(0f, 0.95f, -0.42f));
        root.AddComponent<BlobShadow>();
        var collider = root.AddComponent<CapsuleCollider>();
        // Collider and agent share radius 0.4 and height 1.85, close to the drawn figure, whose
        // head tops out near 1.86. Change the two sets together.
        collider.radius = 0.4f;
        collider.height = 1.85f;
        collider.center = new Vector3(0f, 0.93f, 0f);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f;
        agent.height = 1.85f;
        agent.speed = 3.5f;
        agent.acceleration = 12f;
        agent.angularSpeed = 540f;
        // SampleDemo picks the next roam point once the remaining distance is at most this value
        // plus 0.05. An agent that halted farther out than that would keep its finished path and
        // stop roaming.
        agent.stoppingDistance = SampleDemo.StoppingDistance;
        if (trail)
        {
            var ribbon = new GameObject("Trail");
            ribbon.transform.SetParent(root.transform, worldPositionStays: false);
            // Slightly behind the body at mid height; as a child of the root, the ribbon is
            // carried along with the runner.
            ribbon.transform.localPosition = new Vector3(0f, 0.5f, -0.2f);
            var tr = ribbon.AddComponent<TrailRenderer>();
            tr.time = 0.8f;
            tr.width = 0.35f;
            tr.material = new Material(new Color(1f, 0.55f, 0.3f, 0.8f), "Trail") { transparent = true };
        }
        return agent;
    }

    /// <summary>A flat ring-like disc that marks where the runners were sent; hidden until the first click.</summary>
    static Transform BuildMarker()
    {
        var marker = new GameObject("Target Marker");
        // The disc is a raised child, so SampleDemo can put the root exactly on the clicked point
        // while the disc, spanning y 0.015 to 0.045, still shows above the stripes at 0.01.
        var disc = Primitive.Create(PrimitiveShape.Cylinder, "Disc", new Vector3(0.7f, 0.03f, 0.7f), new Material(new Color(1f, 1f, 1f, 0.7f), "Marker") { transparent = true }, marker.transform, new Vector3(0f, 0.03f, 0f));
        disc.castShadow = false;
        marker.SetActive(false);
        return marker.transform;
    }

    static void BuildCoin(Vector3 position)
    {
        var coin = new GameObject("Coin");
        coin.transform.position = position;
        var disc = Primitive.Create(PrimitiveShape.Cylinder, "Disc", new Vector3(0.9f, 0.14f, 0.9f), new Material(new Color(1f, 0.8f, 0.15f), "Gold"), coin.transform);
        // Stands the flat cylinder on its edge. The tilt goes on the child, leaving the root,
        // which carries the spinner, unrotated.
        disc.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        coin.AddComponent<SampleSpinner>();
        coin.AddComponent<BlobShadow>().radius = 0.4f;
        var sparkles = new GameObject("Sparkles");
        sparkles.transform.SetParent(coin.transform, worldPositionStays: false);
        // Fields first, then Awake/OnEnable, so playOnAwake is seen, as when a scene file builds it.
        using var deferred = World.Current.DeferAwake();
        // The deferral above lasts until the method returns, so settings added for this system
        // belong before the closing brace.
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        ps.burstCount = 24;
        ps.startSpeed = 1.4f;
        ps.startSize = 0.28f;
        ps.startLifetime = 1.1f;
        ps.gravityModifier = -0.05f;
        ps.shapeRadius = 0.45f;
        ps.color = new Color(1f, 0.98f, 0.75f);
        ps.playOnAwake = true;
    }

    static void BuildCamera()
    {
        // The tag marks this as the main camera, which SampleDemo looks up to cast its pointer
        // ray. With no main camera clicks do nothing, and R and B use the default spot.
        var camera = new GameObject("Main Camera") { tag = EngineCamera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 15f, -15.5f);
        // Aims from the south end at a point just past the centre, about 43 degrees downwards, so
        // the floor's length runs away from the viewer.
        camera.transform.LookAt(new Vector3(0f, 0f, 0.5f));
        var cam = camera.AddComponent<EngineCamera>();
        cam.fieldOfView = 58f;
        cam.backgroundColor = new Color(0.53f, 0.78f, 0.96f);
        camera.AddComponent<CameraShaker>();
    }

    static void BuildSun()
    {
        var sun = new GameObject("Sun");
        // The vector is the direction the light travels: down, and towards positive x and z, away
        // from the camera's end.
        sun.transform.rotation = Quat.LookRotation(new Vector3(0.5f, -1f, 0.35f));
        var light = sun.AddComponent<Light>();
        light.intensity = 0.85f;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.ambientColor = new Color(0.4f, 0.43f, 0.52f);
    }

    static void BuildTitle()
    {
        var title = new GameObject("Title");
        // Above the far wall, whose top is at 1.2, so the title stands behind the arena as the
        // camera sees it.
        title.transform.position = new Vector3(0f, 2.6f, FloorHalfLength);
        var label = title.AddComponent<TextLabel>();
        label.text = "CapeChase";
        label.fontSize = 84f;
        label.color = new Color(1f, 0.96f, 0.85f);
    }

    /// <summary>One line at the bottom of the screen naming the demo's controls; it never takes clicks.</summary>
    static void BuildHelp()
    {
        var canvas = UiFactory.CreateCanvas("Help Canvas");
        var backdrop = UiFactory.CreateImage("Help Backdrop", canvas, new Vector2(0.5f, 0f), new Vector2(1000f, 70f), new Color(0f, 0f, 0f, 0.45f), new Vector2(0f, 60f));
        backdrop.cornerRadius = 20f;
        backdrop.raycastTarget = false;
        var text = UiFactory.CreateText("Help", backdrop, HelpText, 34, Vector2.Zero, Vector2.One, Vector2.Zero);
        text.color = new Color(1f, 0.97f, 0.9f);
        text.raycastTarget = false;
    }
}

/// <summary>The scene list of a --sample run: the sample arena alone.</summary>
public sealed class SampleSceneSource : ISceneSource
{
    public int Count => 1;

    /// <summary>
    /// An index other than 0 yields an empty name instead of an exception.
    /// </summary>
    public string NameOf(int buildIndex) => buildIndex == 0 ? SampleArena.SceneName : "";

    /// <summary>
    /// On success build is set and error is empty; otherwise build is null and error holds the
    /// reason. Index 1, for example, returns false with the message.
    /// </summary>
    public bool TryPrepare(int buildIndex, out Action<Scene>? build, out string error)
    {
        // The scene argument is ignored, as Build creates its objects without being told which
        // scene they belong to.
        build = buildIndex == 0 ? _ => SampleArena.Build() : null;
        error = build is null ? "the sample scene list has only scene 0" : "";
        return build is not null;
    }
}
