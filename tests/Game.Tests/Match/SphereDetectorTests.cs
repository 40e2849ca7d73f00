/*
 * Places SphereDetector markers at known points and scales, sets small sphere colliders around
 * them, steps the world and reads what the detector reports. Detector and TwoPointDetector build
 * the sensing side and Body the sensed side. Results are read only after a step, because the tests
 * rely on the detector refreshing its contact and list while the world runs. The later cases
 * change a layer, a position or the Working switch between steps to see how an existing contact
 * moves on or ends.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>
/// The detector's points and radii, and what its sphere queries report. The query cases need the engine's
/// physics queries to see colliders.
/// </summary>
public sealed class SphereDetectorTests : IDisposable
{
    const int Characters = GameLayers.Character;
    const int Walls = 0;
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    static SphereDetector Detector(Vector3 position, float scale, int layers, bool halfRadius = false)
    {
        // Awake is held back until this scope ends on return, so the detector wakes with its
        // position, scale, layer mask and radius mode already set.
        using var _ = World.Current.DeferAwake();
        var marker = new GameObject("marker");
        marker.transform.position = position;
        marker.transform.localScale = new Vector3(scale);
        var detector = marker.AddComponent<SphereDetector>();
        // The layers argument is a layer index, which MaskOf turns into the bit mask the detector
        // expects.
        detector.detectionLayer = LayerMask.MaskOf(layers);
        detector.takeDetectionDistanceInTheCorrectWay = halfRadius;
        return detector;
    }

    /// <summary>A detector of radius 1 at the origin with a second point of its own at x = 10.</summary>
    static SphereDetector TwoPointDetector()
    {
        var detector = Detector(Vector3.Zero, 1f, Characters);
        var second = new GameObject("second");
        second.transform.position = new Vector3(10f, 0f, 0f);
        // Added after the detector has woken but before any step. The point keeps its default
        // scale, so its sphere matches the first one in size.
        detector.ExtraCheckersSolo.Add(second.transform);
        return detector;
    }

    static Transform Body(string name, Vector3 position, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        // The radius counts in every distance below: a body is touched once its centre is nearer
        // than the detector's radius plus 0.3.
        go.AddComponent<SphereCollider>().radius = 0.3f;
        return go.transform;
    }

    /// <summary>
    /// A scale of 2 gives radius 2 when taken as it is, and radius 1 when halved.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void A_markers_world_scale_sizes_its_sphere(bool halfRadius, float radius)
    {
        var detector = Detector(Vector3.Zero, 2f, Characters, halfRadius);
        _match.Step();
        Assert.Equal([radius], detector.detectionDistances);
    }

    [Fact]
    public void Without_only_its_own_object_every_active_descendant_is_a_point_except_effect_holders()
    {
        var detector = Detector(Vector3.Zero, 1f, Characters);
        detector.onlyCurrentObject = false;
        var root = detector.transform;
        // The two tagged children must be skipped, and the inactive one made below as well; the
        // marker itself comes first, then the rest in child order.
        foreach (var (name, tag) in new[] { ("a", "Untagged"), ("ice", "iceParticle"), ("effects", "ParticleManager"), ("b", "Untagged") })
            new GameObject(name) { tag = tag }.transform.SetParent(root, false);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root, false);
        hidden.SetActive(false);
        _match.Step();
        Assert.Equal(["marker", "a", "b"], detector.DetectionPoints.Select(t => t.gameObject.name));
    }

    [Fact]
    public void Everything_of_the_chosen_layers_inside_the_sphere_is_listed_and_the_last_listed_is_the_detected_object()
    {
        var detector = Detector(Vector3.Zero, 2f, Characters);
        var near = Body("near", new Vector3(1f, 0f, 0f), Characters);
        var alsoNear = Body("alsoNear", new Vector3(0f, 0f, -1f), Characters);
        // The wall is as near as the two listed bodies and is kept out by its layer alone, while
        // the far body has the right layer but lies outside the radius of 2.
        Body("wall", new Vector3(0f, 0f, 1f), Walls);
        Body("far", new Vector3(5f, 0f, 0f), Characters);
        _match.Step(2);

        Assert.True(detector.OnCollision);
        // Both sides are sorted by name, so the order in which the query finds the bodies does not
        // matter; only the last entry is tied to detectedObject.
        Assert.Equal(new[] { near, alsoNear }.OrderBy(t => t.gameObject.name), detector.detectedObjects.OrderBy(t => t.gameObject.name));
        Assert.Same(detector.detectedObjects[^1], detector.detectedObject);
    }

    /// <summary>
    /// At 1.5 away the body's nearest surface is at 1.2, inside a radius of 2 but outside a radius
    /// of 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f, true)]
    [InlineData(1.5f, 1f, false)]
    public void Contact_depends_on_the_radius(float distance, float scale, bool contact)
    {
        var detector = Detector(Vector3.Zero, scale, Characters);
        Body("other", new Vector3(distance, 0f, 0f), Characters);
        _match.Step(2);
        Assert.Equal(contact, detector.OnCollision);
    }

    [Fact]
    public void Contact_in_the_second_point_lists_only_what_lies_in_the_second_sphere()
    {
        var detector = TwoPointDetector();
        // Lies inside the first sphere on an unwanted layer, so it must neither count as the hit
        // nor slip into the list.
        Body("wallAtFirst", new Vector3(0.2f, 0f, 0f), Walls);
        var target = Body("atSecond", new Vector3(10.2f, 0f, 0f), Characters);
        _match.Step(2);
        Assert.True(detector.OnCollision);
        Assert.Equal([target], detector.detectedObjects);
    }

    [Fact]
    public void When_the_point_that_hit_holds_only_other_layers_the_contact_moves_to_the_next_point_and_then_ends()
    {
        var detector = TwoPointDetector();
        var first = Body("atFirst", new Vector3(0.2f, 0f, 0f), Characters);
        _match.Step(2);
        Assert.True(detector.OnCollision);
        Assert.Equal([first], detector.detectedObjects);

        // The first body stays in place and only changes layer, so the contact must be judged anew
        // by layer and pass to the second point.
        first.gameObject.layer = Walls;
        var other = Body("atSecond", new Vector3(10.2f, 0f, 0f), Characters);
        _match.Step(2);
        Assert.True(detector.OnCollision);
        Assert.Equal([other], detector.detectedObjects);

        // Now 10 away from the second point, so neither sphere holds a match, and here the list
        // must be emptied too.
        other.position = new Vector3(20f, 0f, 0f);
        _match.Step(2);
        Assert.False(detector.OnCollision);
        Assert.Empty(detector.detectedObjects);
    }

    [Fact]
    public void A_switched_off_detector_reports_no_contact_but_keeps_its_last_list()
    {
        var detector = Detector(Vector3.Zero, 2f, Characters);
        var other = Body("other", new Vector3(1f, 0f, 0f), Characters);
        _match.Step(2);
        Assert.Equal([other], detector.detectedObjects);

        detector.Working = false;
        _match.Step();
        Assert.False(detector.OnCollision);
        // Unlike a contact that ends by itself, switching off clears only the flag and leaves the
        // list as it was.
        Assert.Equal([other], detector.detectedObjects);
    }
}
