/*
 * Compares SphereOverlap's verdicts with Jitter's NarrowPhase on randomly posed colliders. Both
 * tests get their shapes from PlacedShape, which builds the collider and syncs it into the
 * simulation, then probe each pose 150 times. The first demands equal answers wherever the verdict
 * is not Grazing; the second checks that an Apart verdict for a bounding sphere rules out a
 * capsule inside it. Random sequences are seeded from the length of the primitive's name, so a
 * failure repeats, but renaming a case changes its poses.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Physics.Simulation;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Tests.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

/// <summary>
/// The closed-form sphere tests against the general convex test, over random poses of every primitive: rotated
/// and non-uniformly scaled, with a centre offset, alone or carried by a turned body, probed by spheres from well
/// apart through grazing to deep inside.
/// </summary>
public sealed class SphereOverlapTests
{
    /// <summary>
    /// Each entry adds its collider to the object it is given, so the same recipe works on a lone
    /// object and on a child of a body. The short capsule has a height of 0.8, less than its two
    /// caps' 2 * 0.5 = 1, which leaves no straight part.
    /// </summary>
    public static TheoryData<string, Func<GameObject, Collider>> Primitives => new()
    {
        { "box", go => Box(go, new Vector3(1.5f, 0.4f, 3f)) },
        { "sphere", go => Sphere(go, 0.7f) },
        { "capsule along X", go => Capsule(go, 0.35f, 1.8f, 0) },
        { "capsule along Y", go => Capsule(go, 0.35f, 1.8f, 1) },
        { "capsule along Z", go => Capsule(go, 0.35f, 1.8f, 2) },
        { "capsule shorter than its caps (a sphere)", go => Capsule(go, 0.5f, 0.8f, 1) },
        { "ground-sized box", go => Box(go, new Vector3(60f, 1f, 60f)) },
    };

    static Collider Box(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    static Collider Sphere(GameObject go, float radius)
    {
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    static Collider Capsule(GameObject go, float radius, float height, int axis)
    {
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = axis;
        return capsule;
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_form_agrees_with_the_general_test_outside_the_grazing_band(string name, Func<GameObject, Collider> add)
    {
        using var world = new World(1);
        var random = new Random(name.Length * 7919);
        var mismatches = new List<string>();
        foreach (var carried in new[] { false, true })
        {
            for (var pose = 0; pose < 6; pose++)
            {
                var shape = PlacedShape(random, add, carried);
                var size = shape.WorldBoundingBox.Max - shape.WorldBoundingBox.Min;
                var middle = (shape.WorldBoundingBox.Max + shape.WorldBoundingBox.Min) * 0.5f;
                for (var probe = 0; probe < 150; probe++)
                {
                    // Spread reaches 1 either way, so centres lie up to a full box size from the
                    // middle, twice as far as the box itself extends. That gives probes both
                    // inside and outside.
                    var center = middle + new JVector(Spread(random) * size.X, Spread(random) * size.Y, Spread(random) * size.Z);
                    var radius = ProbeRadius(random, shape, center);
                    // A grazing probe whose centre lies inside the shape comes out with a negative
                    // radius, which is no sphere.
                    if (radius < 0f) continue;
                    var verdict = SphereOverlap.Classify(shape, center, radius);
                    // Within the grazing band the two methods may differ by rounding, so only
                    // clear verdicts are compared.
                    if (verdict == OverlapVerdict.Grazing) continue;
                    shape.WorldPose(out var orientation, out var position);
                    // The support sphere is centred on its own origin, so the probe's centre is
                    // passed as its position, and its rotation does not matter.
                    var general = NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), shape, JQuaternion.Identity, orientation, center, position);
                    if (general != (verdict == OverlapVerdict.Touching))
                        mismatches.Add($"{(carried ? "carried" : "alone")} pose {pose}: sphere r {radius} at {center}, gap {SphereOverlap.Gap(shape, center, radius)}, general test {general}");
                }
            }
        }
        Assert.True(mismatches.Count == 0, name + ":\n" + string.Join("\n", mismatches.Take(10)));
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void A_shape_apart_from_the_sphere_around_a_capsule_has_no_penetration_with_it(string name, Func<GameObject, Collider> add)
    {
        using var world = new World(2);
        var random = new Random(name.Length * 104729);
        // The sphere around the capsule needs radius 0.3 + 0.6 = 0.9, the half length plus one
        // cap. It covers the capsule in any direction, so a shape apart from it must be apart from
        // the capsule.
        const float radius = 0.3f, halfLength = 0.6f;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        for (var pose = 0; pose < 6; pose++)
        {
            var shape = PlacedShape(random, add, carried: pose % 2 == 1);
            for (var probe = 0; probe < 150; probe++)
            {
                // Centres are spread up to 8 per axis around the body's position, not the shape's,
                // which may be offset from it.
                var center = shape.RigidBody.Position + new JVector(Spread(random), Spread(random), Spread(random)) * 8f;
                if (SphereOverlap.Classify(shape, center, radius + halfLength) != OverlapVerdict.Apart) continue;
                shape.WorldPose(out var orientation, out var position);
                var solved = NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, orientation, center, position, out _, out _, out _, out var depth);
                // The solver may report a result without real penetration, so only a depth above
                // 1e-5 counts as a failure.
                Assert.False(solved && depth > 1e-5f, $"{name} pose {pose}: capsule at {center} reported depth {depth}");
            }
        }
    }

    /// <summary>The collider on a randomly posed object, or on a child of a turned body; synced so its shape is built.</summary>
    static ColliderShape PlacedShape(Random random, Func<GameObject, Collider> add, bool carried)
    {
        var go = new GameObject("shape");
        Collider collider;
        // Pose, scale, parent, size and centre are all set before the deferral ends, so the
        // components wake with their final values.
        using (World.Current.DeferAwake())
        {
            go.transform.position = new Vector3(Spread(random), Spread(random), Spread(random)) * 40f;
            go.transform.localRotation = RandomRotation(random);
            go.transform.localScale = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
            var holder = go;
            if (carried)
            {
                go.AddComponent<Rigidbody>().isKinematic = true;
                holder = new GameObject("part");
                // The child keeps its local values under the parent, so it takes on the parent's
                // scale as well as both rotations.
                holder.transform.SetParent(go.transform, false);
                holder.transform.localPosition = new Vector3(Spread(random), Spread(random), Spread(random)) * 2f;
                holder.transform.localRotation = RandomRotation(random);
            }
            collider = add(holder);
            collider.center = new Vector3(Spread(random), Spread(random), Spread(random));
        }
        // Builds the shape without a simulation step, so nothing has moved when the probes are
        // placed.
        Physics.SyncTransforms();
        Assert.True(collider.Shape != null);
        return collider.Shape!;
    }

    /// <summary>A third of the probes are placed to graze within a few millimetres, the rest anywhere from apart to inside.</summary>
    static float ProbeRadius(Random random, ColliderShape shape, in JVector center)
    {
        // The gap for a radius of zero is the distance from the centre to the surface, negative
        // inside. With a reach of 2, a grazing radius lies between 1.996 and 2.004 and another
        // between 0 and 4; the floor of 0.5 keeps centres inside the shape supplied with radii up
        // to 1.
        var reach = SphereOverlap.Gap(shape, center, 0f);
        return random.Next(3) == 0 ? reach - 0.004f * Spread(random) : (float)random.NextDouble() * 2f * MathF.Max(reach, 0.5f);
    }

    /// <summary>
    /// A random number from -1 to 1.
    /// </summary>
    static float Spread(Random random) => (float)random.NextDouble() * 2f - 1f;

    /// <summary>
    /// Normalising makes a valid rotation of four independent numbers; the rotations are varied but
    /// not evenly spread.
    /// </summary>
    static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(Spread(random), Spread(random), Spread(random), Spread(random)));
}
