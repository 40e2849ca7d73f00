/*
 * Stands a torso on a fixed waist with a ConfigurableJoint, nudges it sideways and measures its
 * lean after 150 steps. One case has a swing limit of 30 degrees and one has 0, which must act as
 * no limit.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

/// <summary>A configurable joint's swing limit keeps a part balanced on its anchor upright within the cone.</summary>
public sealed class ConfigurableSwingLimitTests
{
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(30f, 36f)]
    public void A_torso_balanced_on_its_waist_leans_no_further_than_the_swing_limit(float swingLimit, float leanAtMost)
    {
        using var world = new World(1);
        var waist = PhysicsScene.Box("waist", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.2f, 0.3f)).AddBody(kinematic: true);
        var torso = PhysicsScene.Box("torso", new Vector3(0f, 1.45f, 0f), new Vector3(0.5f, 0.8f, 0.3f)).AddBody();
        var joint = torso.gameObject.AddComponent<ConfigurableJoint>();
        // The torso's centre is at y = 1.45, so this anchor lands on the waist's centre at y = 1.
        joint.anchor = new Vector3(0f, -0.45f, 0f);
        joint.connectedBody = waist;
        joint.swingLimit = swingLimit;
        world.RunSteps(1);
        torso.angularVelocity = new Vector3(0f, 0f, 0.5f);

        world.RunSteps(150);

        var lean = MathX.Angle(Vector3.UnitY, torso.transform.up);
        // leanAtMost changes meaning with the case: with a limit it is the upper bound, 30 degrees
        // plus 6 of slack, and without one it is the lean that must be exceeded.
        if (swingLimit > 0f) Assert.True(lean < leanAtMost, "held within the cone: " + lean);
        else Assert.True(lean > leanAtMost, "without a limit it topples: " + lean);
        var anchor = torso.transform.TransformPoint(joint.anchor);
        Assert.True(Vector3.Distance(anchor, waist.transform.position) < 0.05f, "it stays on its anchor: " + anchor);
    }
}
