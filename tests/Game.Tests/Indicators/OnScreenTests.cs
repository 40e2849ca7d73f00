/*
 * Places a target, calls ItsOnTheScreen.workNow and reads the answer; no world step is run, so the
 * result comes from that call. For a camera looking down, onPlane turns a screen point into a
 * world position, which lets the expected answer be read off the screen fractions. The level
 * camera gets plain world positions instead. The camera, component and target for all of the tests
 * come from build.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Camera;
using CapeChase.Game.Tests.Fixtures;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Tests.Indicators;

/// <summary>Whether a target counts as on screen, with a tenth of the screen trimmed off every side.</summary>
public sealed class OnScreenTests : IDisposable
{
    /// <summary>
    /// A percentage, not a fraction: trimming 10 from every side leaves the range 0.1 to 0.9 in
    /// both directions.
    /// </summary>
    const int Inset = 10;

    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    /// <summary>A target where the camera's ray through a screen point (in fractions) meets the plane at a height.</summary>
    public sealed record Case(string Name, float ScreenX, float ScreenY, float Height, bool OnScreen)
    {
        /// <summary>
        /// The generated text of a record would list its fields; the name alone keeps the test
        /// results readable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The ground cases sit 0.01 to either side of the limits 0.1 and 0.9. The raised ones repeat
    /// the check on a plane at height 3, with gaps of 0.02.
    /// </summary>
    public static TheoryData<Case> Cases() =>
    [
        new("centre", 0.5f, 0.5f, 0f, true),
        new("just inside the left inset", 0.11f, 0.5f, 0f, true),
        new("just outside the left inset", 0.09f, 0.5f, 0f, false),
        new("just inside the right inset", 0.89f, 0.5f, 0f, true),
        new("just outside the right inset", 0.91f, 0.5f, 0f, false),
        new("just inside the top inset", 0.5f, 0.89f, 0f, true),
        new("just outside the top inset", 0.5f, 0.91f, 0f, false),
        new("just inside the bottom inset", 0.5f, 0.11f, 0f, true),
        new("just outside the bottom inset", 0.5f, 0.09f, 0f, false),
        new("on the screen's edge", 0f, 0.5f, 0f, false),
        new("beyond the screen", 1.4f, 0.5f, 0f, false),
        new("raised target at the centre", 0.5f, 0.5f, 3f, true),
        new("raised target just inside the top inset", 0.5f, 0.88f, 3f, true),
        new("raised target just outside the top inset", 0.5f, 0.92f, 3f, false),
        new("raised target just outside the left inset", 0.08f, 0.4f, 3f, false),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_camera_looking_down_at_the_ground(Case c)
    {
        var test = build(new Vector3(0f, 16f, -12f), Vector3.Zero);
        test.TargetObj!.position = onPlane(test._Camera!, c.ScreenX, c.ScreenY, c.Height);
        test.workNow();
        Assert.Equal(c.OnScreen, test.itIsOnTheScreen);
    }

    [Fact]
    public void A_target_on_a_corner_lies_on_an_edge_and_counts_as_off_screen()
    {
        var test = build(new Vector3(0f, 16f, -12f), Vector3.Zero);
        test.TargetObj!.position = Vector3.Zero;
        // This first pass fills cornerPosition1 for a target at height 0. Moving the target onto
        // that point keeps its height, so the second pass works with the same corner.
        test.workNow();
        test.TargetObj.position = test.cornerPosition1;
        test.workNow();
        Assert.False(test.itIsOnTheScreen);
        // Corner 1 belongs to both edge 1-2 and edge 1-4, so both results come to exactly 1, and
        // that limit already counts as outside.
        Assert.Equal(1f, test.resultFor1_2);
        Assert.Equal(1f, test.resultFor1_4);
    }

    /// <summary>A level camera looks along the ground: its upper corners never meet the target's plane in front of it.</summary>
    [Theory]
    [InlineData(0f, 2f, 20f, true)]
    [InlineData(0f, 2f, -20f, false)]
    [InlineData(40f, 2f, 10f, false)]
    [InlineData(0f, 0.5f, 20f, true)]
    public void A_camera_looking_level_falls_back_to_the_screen_position(float x, float y, float z, bool onScreen)
    {
        // The camera looks along z from height 2. (0, 2, 20) lies dead ahead, (0, 2, -20) behind,
        // (40, 2, 10) about 76 degrees to the side, and (0, 0.5, 20) about 4 degrees below the
        // centre.
        var test = build(new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 10f));
        test.TargetObj!.position = new Vector3(x, y, z);
        test.workNow();
        Assert.Equal(onScreen, test.itIsOnTheScreen);
    }

    ItsOnTheScreen build(Vector3 cameraAt, Vector3 lookAt)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = cameraAt;
        cameraObject.transform.LookAt(lookAt);
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.fieldOfView = 55f;
        var test = new GameObject("Indicator").AddComponent<ItsOnTheScreen>();
        test.discardHeightPercent = test.discardWithPercent = Inset;
        test._Camera = camera;
        test.TargetObj = new GameObject("Monster").transform;
        return test;
    }

    static Vector3 onPlane(EngineCamera camera, float fx, float fy, float height)
    {
        var (origin, direction) = camera.ScreenPointToRayParts(new Vector3(fx * camera.pixelWidth, fy * camera.pixelHeight, 0f));
        // Solves origin.Y + t * direction.Y = height for t, so the ray must not be level. The
        // centre ray from (0, 16, -12) toward the origin runs along (0, -0.8, 0.6): at height 0, t
        // = 16 / 0.8 = 20 and the point is (0, 0, 0); at height 3, t = 13 / 0.8 = 16.25 and z is
        // -2.25.
        return origin + direction * ((height - origin.Y) / direction.Y);
    }
}
