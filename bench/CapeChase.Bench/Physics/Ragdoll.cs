/*
 * Assembles a ragdoll in the current world from separate game objects. Build places each part
 * through Part, which takes a delegate that adds the collider, and then ties child to parent with
 * Character or Hinge when joints are wanted. A parent must exist before its child is joined, so
 * the order runs from the pelvis outwards.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Bench.Physics;

/// <summary>An 11-part ragdoll (pelvis, chest, head, upper and lower arms and legs) standing at a point, jointed or loose.</summary>
internal static class Ragdoll
{
    /// <summary>
    /// Parts come back as pelvis, chest, head, then the four limbs of side -1 and of side 1.
    /// Jointed, they hold ten joints: two here and four per side.
    /// </summary>
    public static Rigidbody[] Build(Vector3 feet, bool jointed)
    {
        var parts = new List<Rigidbody>(11);
        var pelvis = Part("pelvis", feet + new Vector3(0f, 1.0f, 0f), Box(new Vector3(0.35f, 0.2f, 0.2f)), 3f, parts);
        var chest = Part("chest", feet + new Vector3(0f, 1.35f, 0f), Box(new Vector3(0.4f, 0.4f, 0.22f)), 4f, parts);
        var head = Part("head", feet + new Vector3(0f, 1.72f, 0f), Sphere(0.13f), 1.5f, parts);
        if (jointed)
        {
            // Anchors are offsets from the child's centre: 1.35 - 0.2 puts this one at height
            // 1.15, the chest's underside.
            Character(chest, pelvis, new Vector3(0f, -0.2f, 0f), Vector3.UnitY, 30f, 20f);
            Character(head, chest, new Vector3(0f, -0.13f, 0f), Vector3.UnitY, 40f, 30f);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Part("upperArm", feet + new Vector3(side * 0.38f, 1.45f, 0f), Capsule(0.06f, 0.3f, 0), 1f, parts);
            var lowerArm = Part("lowerArm", feet + new Vector3(side * 0.68f, 1.45f, 0f), Capsule(0.05f, 0.3f, 0), 0.8f, parts);
            var upperLeg = Part("upperLeg", feet + new Vector3(side * 0.1f, 0.7f, 0f), Capsule(0.08f, 0.4f, 1), 2f, parts);
            var lowerLeg = Part("lowerLeg", feet + new Vector3(side * 0.1f, 0.28f, 0f), Capsule(0.07f, 0.42f, 1), 1.5f, parts);
            // Loose parts keep the same shapes, masses and places, so only the joints differ.
            if (!jointed) continue;
            Character(upperArm, chest, new Vector3(-side * 0.15f, 0f, 0f), new Vector3(side, 0f, 0f), 70f, 50f);
            // The elbow sits at 0.68 - 0.15 = 0.53 from the middle, just where the upper arm ends
            // (0.38 + 0.15).
            Hinge(lowerArm, upperArm, new Vector3(-side * 0.15f, 0f, 0f), Vector3.UnitY, 0f, 130f);
            Character(upperLeg, pelvis, new Vector3(0f, 0.2f, 0f), -Vector3.UnitY, 60f, 30f);
            Hinge(lowerLeg, upperLeg, new Vector3(0f, 0.21f, 0f), Vector3.UnitX, -120f, 0f);
        }
        return parts.ToArray();
    }

    static Rigidbody Part(string name, Vector3 at, Action<GameObject> shape, float mass, List<Rigidbody> parts)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        // Awake is held back until the collider, mass and drag are all set; the scope closes on
        // return, before any joint is added.
        using (World.Current.DeferAwake())
        {
            shape(go);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.angularDrag = 1f;
            parts.Add(rb);
            return rb;
        }
    }

    static Action<GameObject> Box(Vector3 size) => go => go.AddComponent<BoxCollider>().size = size;
    static Action<GameObject> Sphere(float radius) => go => go.AddComponent<SphereCollider>().radius = radius;

    /// <summary>
    /// Direction 0 lays the capsule along x for the arms, 1 along y for the legs.
    /// </summary>
    static Action<GameObject> Capsule(float radius, float height, int direction) => go =>
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
    };

    static void Character(Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 twistAxis, float swing, float twist)
    {
        var joint = child.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = parent;
        joint.anchor = anchor;
        joint.axis = twistAxis;
        // The swing axis must not be parallel to the twist axis. Abs also catches the legs' -Y,
        // which gets X; the arms' sideways twist gets Y.
        joint.swingAxis = MathF.Abs(twistAxis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        joint.swing1Limit = swing;
        joint.swing2Limit = swing;
        joint.lowTwistLimit = -twist;
        joint.highTwistLimit = twist;
    }

    /// <summary>
    /// Limits are degrees from the pose at building, so 0 to 130 lets an elbow bend one way only.
    /// </summary>
    static void Hinge(Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 axis, float min, float max)
    {
        var joint = child.gameObject.AddComponent<HingeJoint>();
        joint.connectedBody = parent;
        joint.anchor = anchor;
        joint.axis = axis;
        joint.useLimits = true;
        joint.minLimit = min;
        joint.maxLimit = max;
    }
}
