/*
 * Checks how ProceduralPoser turns the bones of a body from the state, clip time and parameters of
 * an animator. Build makes a small skeleton of bare objects, and the tests advance the world by
 * time, not by a count of steps, then measure the limbs. SwingDegrees tells how far a bone is from
 * its rest rotation, without a sign, and Reach tells whether it points forward or back.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Animation;

public sealed class ProceduralPoserTests : IDisposable
{
    readonly World _world = new(seed: 8);

    public void Dispose() => _world.Dispose();

    sealed class Body
    {
        public required Animator animator;
        public required ProceduralPoser poser;
        public required Dictionary<BoneRole, Bone> bones;
    }

    /// <summary>A body of primitives: hips with legs, a spine with arms and a head, each bone at its joint.</summary>
    static Body Build(AnimatorController controller, string strideParameter)
    {
        var animator = SampleControllers.Animated(controller, "runner");
        var poser = animator.gameObject.AddComponent<ProceduralPoser>();
        poser.strideParameter = strideParameter;
        var bones = new Dictionary<BoneRole, Bone>();
        Bone Add(BoneRole role, Transform parent, Vector3 at)
        {
            var go = new GameObject(role.ToString());
            // The position set next is relative to the parent, so the parent must already have
            // been built: hips before legs and spine, spine before arms and head.
            go.transform.SetParent(parent, worldPositionStays: false);
            go.transform.localPosition = at;
            var bone = go.AddComponent<Bone>();
            bone.role = role;
            return bones[role] = bone;
        }
        var hips = Add(BoneRole.Hips, animator.transform, new Vector3(0f, 1f, 0f));
        Add(BoneRole.LegL, hips.transform, new Vector3(-0.2f, 0f, 0f));
        Add(BoneRole.LegR, hips.transform, new Vector3(0.2f, 0f, 0f));
        var spine = Add(BoneRole.Spine, hips.transform, new Vector3(0f, 0.1f, 0f));
        Add(BoneRole.ArmL, spine.transform, new Vector3(-0.35f, 0.5f, 0f));
        Add(BoneRole.ArmR, spine.transform, new Vector3(0.35f, 0.5f, 0f));
        Add(BoneRole.Head, spine.transform, new Vector3(0f, 0.7f, 0f));
        return new Body { animator = animator, poser = poser, bones = bones };
    }

    /// <summary>
    /// The Speed parameter also scales playback, so at 0 the clip stands still and at 3 a pass of
    /// 0.6 s takes 0.2 s.
    /// </summary>
    static AnimatorController RunOnly()
    {
        var controller = new AnimatorController("run").AddFloat("Speed");
        controller.AddState("run", AnimationClip.Looping(0.6f), BodyPose.Locomotion).WithSpeed(1f, "Speed");
        return controller;
    }

    static float SwingDegrees(Bone bone) => Quat.Angle(bone.restLocalRotation, bone.transform.localRotation);

    /// <summary>Where the limb's hanging end points forward (+Z) or back.</summary>
    static float Reach(Bone bone) => Vector3.Transform(-Vector3.UnitY, bone.transform.localRotation).Z;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 17.5f)]
    [InlineData(1f, 35f)]
    [InlineData(3f, 35f)]
    public void Legs_swing_in_opposition_with_a_stride_that_follows_the_speed(float speed, float expectedPeakDegrees)
    {
        var body = Build(RunOnly(), "Speed");
        body.animator.SetFloat("Speed", speed);
        var peak = 0f;
        var opposed = true;
        // 150 frames are 2.5 s, enough for two full passes even at speed 0.5, where one takes 1.2
        // s, so the largest swing is met.
        for (var frame = 0; frame < 150; frame++)
        {
            _world.Tick(1f / 60f);
            var left = body.bones[BoneRole.LegL];
            var right = body.bones[BoneRole.LegR];
            peak = MathF.Max(peak, SwingDegrees(left));
            // Near the vertical the sign of the reach means little, so the legs are compared only
            // once the left one is clearly forward or back.
            if (MathF.Abs(Reach(left)) > 0.05f) opposed &= MathF.Sign(Reach(left)) == -MathF.Sign(Reach(right));
        }
        // The peak is 35 degrees times the speed, with the speed capped at 1: 0.5 gives 17.5, and
        // 3 still gives 35. The last argument is a tolerance in degrees.
        Assert.Equal(expectedPeakDegrees, peak, 1.5f);
        Assert.True(opposed);
        if (speed == 0f) Assert.Equal(body.bones[BoneRole.LegL].restLocalRotation, body.bones[BoneRole.LegL].transform.localRotation);
    }

    [Fact]
    public void The_stride_follows_a_renamed_parameter_a_parameter_set_later_and_another_animator()
    {
        var body = Build(RunOnly(), "Speed");
        body.animator.SetFloat("Speed", 1f);
        float PeakOverASecond()
        {
            var peak = 0f;
            for (var frame = 0; frame < 60; frame++)
            {
                _world.Tick(1f / 60f);
                peak = MathF.Max(peak, SwingDegrees(body.bones[BoneRole.LegL]));
            }
            return peak;
        }
        Assert.Equal(35f, PeakOverASecond(), 1.5f);
        body.poser.strideParameter = "Pace";
        // Run without a check after each change, to let the stride settle; the second that follows
        // is the one measured.
        PeakOverASecond();
        // No "Pace" has been set yet, and a missing parameter counts as 0. The clip itself runs
        // on, since Speed is still 1.
        Assert.Equal(0f, PeakOverASecond(), 0.01f);
        body.animator.SetFloat("Pace", 0.5f);
        PeakOverASecond();
        Assert.Equal(17.5f, PeakOverASecond(), 1.5f);
        var other = SampleControllers.Animated(RunOnly(), "other");
        // Speed makes the other animator's clip run, while Pace is the parameter the poser now
        // reads for the stride. The first animator still has Pace 0.5, so 35 degrees can come only
        // from the new one.
        other.SetFloat("Speed", 1f);
        other.SetFloat("Pace", 1f);
        body.poser.animator = other;
        PeakOverASecond();
        Assert.Equal(35f, PeakOverASecond(), 1.5f);
    }

    [Fact]
    public void Carrying_raises_the_arms_and_a_disabled_animator_holds_the_pose()
    {
        var body = Build(SampleControllers.Runner(), "BaseSpeed");
        var arm = body.bones[BoneRole.ArmL];
        _world.RunSeconds(0.5f);
        Assert.True(SwingDegrees(arm) < 5f);

        body.animator.SetBool("BombCarrying", true);
        _world.RunSeconds(0.5f);
        Assert.Equal("carry", body.animator.currentStateName);
        // The arm's hanging end, straight down at rest, must now point up to within about 26
        // degrees (cosine 0.9).
        Assert.True(Vector3.Transform(-Vector3.UnitY, arm.transform.localRotation).Y > 0.9f, "arm points up");

        body.animator.enabled = false;
        // Compared exactly after half a second in which the cleared BombCarrying would otherwise
        // have lowered the arm.
        var held = arm.transform.localRotation;
        body.animator.SetBool("BombCarrying", false);
        _world.RunSeconds(0.5f);
        Assert.Equal(held, arm.transform.localRotation);
    }
}
