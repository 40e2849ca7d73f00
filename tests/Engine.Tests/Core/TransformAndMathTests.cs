/*
 * Pins the conventions and edge cases of transforms, rotations, vector helpers, the random source
 * and template instancing. Most tests set a pose or call a helper, then compare positions within a
 * small tolerance through Near, or bit for bit where exactness is the point. Objects are created
 * in the world held by the test class, which xUnit builds anew for each test and disposes
 * afterwards.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

public sealed class TransformAndMathTests : IDisposable
{
    /// <summary>
    /// GameObjects are created below without naming a world, so this one has to exist before a test
    /// body runs.
    /// </summary>
    readonly World _world = new(seed: 2);

    public void Dispose() => _world.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_follow_the_conventions_and_yaw_turns_forward_toward_right()
    {
        var t = new GameObject("t").transform;
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitX, t.right);
        // A yaw of +90 degrees carries +Z onto +X and +X onto -Z, which fixes both the axis layout
        // and the sign of a turn.
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_children_follow_their_parent()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(10, 0, 4);
        child.SetParent(parent);
        Near(new Vector3(10, 0, 4), child.position);
        // The child lies (0, 0, 4) from the parent. Undoing the 90 degree yaw gives (-4, 0, 0),
        // and dividing by the parent's scale of 2 gives (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.localPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.localScale);
        // Moves the parent by (-10, 1, 0), so the child must go from (10, 0, 4) to (0, 1, 4) with
        // no write to the child itself.
        parent.position = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 4), child.position);
        child.SetParent(null);
        Near(new Vector3(0, 1, 4), child.position);
        Near(Vector3.One, child.localScale);
    }

    [Fact]
    public void A_parent_inside_the_own_subtree_is_refused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // The capture starts before the refused call, because the refusal is reported through the
        // log and not by an exception.
        using var log = new LogCapture();
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.True(log.Contains("own descendant"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(89f, 270f, 0f)]
    [InlineData(0f, 359.5f, 0f)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.ToEuler(q);
        Assert.All([e.X, e.Y, e.Z], v => Assert.InRange(v, 0f, 360f));
        // Compares rotations and not the three angles, since different Euler triples can describe
        // the same turn.
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f);
    }

    /// <summary>
    /// Each row holds the position and rotation to set, then the pose expected back. A quaternion
    /// of length 2 is normalised, (0, 1.2, 0, 1.6) becoming (0, 0.6, 0, 0.8). A NaN position keeps
    /// the earlier (5, 0, 0) while the rotation is still taken, and an all-zero quaternion becomes
    /// the identity.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3, Quaternion> LocalPoses => new()
    {
        { new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f), new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f) },
        { new Vector3(1, 2, 3), new Quaternion(0, 1.2f, 0, 1.6f), new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f) },
        { new Vector3(float.NaN, 0, 0), new Quaternion(0, 0.6f, 0, 0.8f), new Vector3(5, 0, 0), new Quaternion(0, 0.6f, 0, 0.8f) },
        { new Vector3(1, 2, 3), new Quaternion(0, 0, 0, 0), new Vector3(1, 2, 3), Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(LocalPoses))]
    public void Setting_the_local_pose_at_once_keeps_each_setters_rules_and_moves_the_children(Vector3 position, Quaternion rotation, Vector3 expectedPosition, Quaternion expectedRotation)
    {
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vector3(5, 0, 0);
        var child = new GameObject("child").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = Vector3.UnitZ;
        // Reading the world position before the change means that a value remembered from the old
        // parent pose would show up as a wrong result below.
        _ = child.position;

        parent.SetLocalPositionAndRotation(position, rotation);

        Near(expectedPosition, parent.localPosition);
        Assert.True(Quat.Angle(expectedRotation, parent.localRotation) < 0.01f, $"expected {expectedRotation}, got {parent.localRotation}");
        // The parent has no scale, so the child sits at the parent's position plus the rotated
        // unit Z. For the first row that is (1, 2, 3) + (0.96, 0, 0.28) = (1.96, 2, 3.28).
        Near(expectedPosition + Vector3.Transform(Vector3.UnitZ, expectedRotation), child.position);
    }

    [Fact]
    public void Degenerate_inputs_give_safe_results()
    {
        Assert.Equal(Vector3.Zero, MathX.Normalized(Vector3.Zero));
        Assert.Equal(0f, MathX.Angle(Vector3.Zero, Vector3.UnitX));
        var keep = Quat.Euler(0, 40, 0);
        // A zero direction has no heading, so the third argument comes back unchanged.
        Assert.Equal(keep, Quat.LookRotation(Vector3.Zero, Vector3.UnitY, keep));
        Near(new Vector3(0, 0, 1), MathX.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        Near(new Vector3(0, 0, 5), MathX.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 10f));
        // An interpolation factor of 7 is clamped to 1, so the result is the end rotation itself
        // and no overshoot.
        Assert.Equal(Quat.Euler(0, 90, 0), Quat.Slerp(Quaternion.Identity, Quat.Euler(0, 90, 0), 7f));
        var t = new GameObject("t").transform;
        // The NaN write is ignored, which leaves the new transform at its starting position of
        // zero.
        t.position = new Vector3(float.NaN, 0, 0);
        Assert.Equal(Vector3.Zero, t.position);
        // With equal ends the span is zero, and the result must be 0 instead of a division by that
        // span.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 5f));
    }

    [Fact]
    public void The_local_matrix_is_the_bits_of_the_scale_rotation_translation_product()
    {
        // Signed zeros in every input, negative and tiny scales, turns about one axis (whose matrices hold zeros),
        // then seeded random poses.
        var cases = new List<(Vector3 scale, Quaternion rotation, Vector3 position)>
        {
            (Vector3.One, Quaternion.Identity, Vector3.Zero),
            (new Vector3(-0f, 1f, -1f), new Quaternion(-0f, -0f, -0f, 1f), new Vector3(-0f, -0f, -0f)),
            (new Vector3(-2f, 0.5f, 1e-30f), Quat.Euler(0f, 90f, 0f), new Vector3(-0f, 3f, -4f)),
            (new Vector3(1f, -1f, 3f), Quat.Euler(-35f, 0f, 0f), new Vector3(1e-38f, -1e-38f, 0f)),
            (Vector3.One, Quat.Euler(0f, 0f, 180f), new Vector3(5f, -0f, 2f)),
            (new Vector3(0f, -0f, 2f), Quaternion.Normalize(new Quaternion(-0.5f, 0.5f, -0.5f, -0.5f)), Vector3.One),
        };
        // The fixed seed yields the same 200 poses on each run, so a failing case can be
        // reproduced from its message.
        var random = new RandomSource(7);
        for (var i = 0; i < 200; i++)
        {
            Vector3 Any(float range) => new(random.Range(-range, range), random.Range(-range, range), random.Range(-range, range));
            cases.Add((Any(3f), Quaternion.Normalize(new Quaternion(Any(1f), random.Range(-1f, 1f))), Any(100f)));
        }
        foreach (var (scale, rotation, position) in cases)
        {
            // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
            // then rotation, then translation. SameBits is used because == would accept 0 for -0,
            // and a changed order of float operations could pass a tolerance check.
            var product = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            Assert.True(MathX.SameBits(product, Transform.LocalMatrix(scale, rotation, position)), $"scale {scale}, rotation {rotation}, position {position}");
        }
    }

    [Fact]
    public void Bit_equality_reads_every_word_of_a_struct_whatever_its_size()
    {
        EveryFloatCounts<double>();
        EveryFloatCounts<Vector2>();
        EveryFloatCounts<Vector3>();
        EveryFloatCounts<Quaternion>();
        EveryFloatCounts<Matrix3x2>();
        EveryFloatCounts<Matrix4x4>();
    }

    /// <summary>A value of zeros equals itself, differs from one with any single float made -0, and a NaN equals the same NaN.</summary>
    static void EveryFloatCounts<T>() where T : unmanaged
    {
        // Counts the four-byte words in T, such as 2 for double and 16 for Matrix4x4, so that the
        // loop reaches the last word of each size.
        var floats = System.Runtime.CompilerServices.Unsafe.SizeOf<T>() / sizeof(float);
        T With(int index, float value)
        {
            // A one-element span gives the struct addressable storage, so the cast can write a
            // single float inside it whatever its field layout. For double the write changes half
            // of the value's bits.
            Span<T> one = [default];
            System.Runtime.InteropServices.MemoryMarshal.Cast<T, float>(one)[index] = value;
            return one[0];
        }
        for (var i = 0; i < floats; i++)
        {
            Assert.True(MathX.SameBits<T>(With(i, 0f), With(i, 0f)), typeof(T).Name);
            // 0 and -0 differ only in the sign bit, so a word that the comparison skipped would
            // make this pass as equal.
            Assert.False(MathX.SameBits<T>(With(i, 0f), With(i, -0f)), typeof(T).Name + " float " + i);
            Assert.True(MathX.SameBits<T>(With(i, float.NaN), With(i, float.NaN)), typeof(T).Name);
        }
    }

    [Fact]
    public void The_random_source_replays_with_its_seed_and_keeps_its_ranges()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
            Assert.InRange(a.Range(3, 7), 3, 6);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // Repeats the two draws made on a, so that both generators have advanced equally when
            // NextUInt is compared again.
            b.Range(3, 7);
            b.Range(-1f, 1f);
        }
        // The integer range excludes its upper bound, so Range(5, 5) is empty. An empty or
        // reversed range returns the lower bound.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(5, a.Range(5, 2));
    }

    [Fact]
    public void Instancing_copies_fields_and_points_inner_references_at_the_copies()
    {
        GameObject template;
        using (_world.TemplateScope())
        {
            template = new GameObject("rig");
            var body = new GameObject("body");
            body.transform.SetParent(template.transform);
            body.transform.localPosition = new Vector3(0, 1, 0);
            var holder = template.AddComponent<Holder>();
            holder.target = body.transform;
            holder.outside = null;
            holder.values = [1, 2];
        }
        // The root's copy lands at (5, 0, 0), and its body keeps the local offset (0, 1, 0), which
        // is why the inner target is expected at (5, 1, 0).
        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copy.transform.GetChild(0), h.target);
        Near(new Vector3(5, 1, 0), h.target!.position);
        // The list must be a new object with equal contents, otherwise a change made through one
        // copy would reach the template.
        Assert.NotSame(template.GetComponent<Holder>()!.values, h.values);
        Assert.Equal([1, 2], h.values);
        Assert.Equal(1, h.awakeSawTarget);
        // Passes when Find returns nothing or the copy, and fails when it returns the template,
        // which must stay out of name searches.
        Assert.Null(GameObject.Find("rig") is { } found && found != copy ? found : null);
    }

    sealed class Holder : Component
    {
        public Transform? target;
        public Transform? outside;
        public List<int> values = [];
        /// <summary>
        /// Set by Awake to 1 if target was already assigned at that moment. On the copy this shows
        /// that references are filled in before Awake runs.
        /// </summary>
        public int awakeSawTarget;
        protected override void Awake() => awakeSawTarget = target is null ? 0 : 1;
    }
}
