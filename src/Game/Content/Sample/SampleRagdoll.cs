using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Content.Sample;

/// <summary>
/// A seven-part ragdoll of the sample arena: hips, chest and head, two arms and two legs, each a dynamic body
/// with a box, sphere or capsule collider drawn by the same shape, tied to the hips or chest by character
/// joints. Its object holds the parts as children, so destroying it removes the whole ragdoll.
/// </summary>
public sealed class SampleRagdoll : Component
{
    public Rigidbody[] parts = [];

    /// <summary>Where the burst that threw it went off.</summary>
    public Vector3 burstPoint;

    static readonly Material Cloth = new(new Color(0.95f, 0.55f, 0.2f), "Ragdoll Cloth");
    static readonly Material Skin = new(new Color(0.98f, 0.78f, 0.62f), "Ragdoll Skin");

    /// <summary>Builds a ragdoll standing upright with its feet at the point.</summary>
    public static SampleRagdoll Build(Vector3 feet, int number)
    {
        var root = new GameObject("Ragdoll " + number).AddComponent<SampleRagdoll>();
        var t = root.transform;
        var hips = Part(t, "Hips", feet + new Vector3(0f, 0.95f, 0f), PrimitiveShape.Box, new Vector3(0.34f, 0.2f, 0.2f), 3f, Cloth);
        var chest = Part(t, "Chest", feet + new Vector3(0f, 1.27f, 0f), PrimitiveShape.Box, new Vector3(0.4f, 0.42f, 0.24f), 4f, Cloth);
        var head = Part(t, "Head", feet + new Vector3(0f, 1.66f, 0f), PrimitiveShape.Sphere, new Vector3(0.3f), 1.5f, Skin);
        var armL = Part(t, "Arm L", feet + new Vector3(-0.29f, 1.2f, 0f), PrimitiveShape.Capsule, new Vector3(0.14f, 0.6f, 0.14f), 1f, Skin);
        var armR = Part(t, "Arm R", feet + new Vector3(0.29f, 1.2f, 0f), PrimitiveShape.Capsule, new Vector3(0.14f, 0.6f, 0.14f), 1f, Skin);
        var legL = Part(t, "Leg L", feet + new Vector3(-0.1f, 0.43f, 0f), PrimitiveShape.Capsule, new Vector3(0.18f, 0.84f, 0.18f), 2f, Cloth);
        var legR = Part(t, "Leg R", feet + new Vector3(0.1f, 0.43f, 0f), PrimitiveShape.Capsule, new Vector3(0.18f, 0.84f, 0.18f), 2f, Cloth);
        Join(chest, hips, new Vector3(0f, -0.21f, 0f), swing: 30f, twist: 20f);
        Join(head, chest, new Vector3(0f, -0.15f, 0f), swing: 40f, twist: 30f);
        Join(armL, chest, new Vector3(0f, 0.27f, 0f), swing: 80f, twist: 40f);
        Join(armR, chest, new Vector3(0f, 0.27f, 0f), swing: 80f, twist: 40f);
        Join(legL, hips, new Vector3(0f, 0.4f, 0f), swing: 60f, twist: 25f);
        Join(legR, hips, new Vector3(0f, 0.4f, 0f), swing: 60f, twist: 25f);
        hips.gameObject.AddComponent<BlobShadow>().radius = 0.45f;
        root.parts = [hips, chest, head, armL, armR, legL, legR];
        return root;
    }

    /// <summary>One body: its collider first and then the body, so the body's mass spreads over the right shape.</summary>
    static Rigidbody Part(Transform parent, string name, Vector3 at, PrimitiveShape shape, Vector3 size, float mass, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = at;
        using (World.Current.DeferAwake())
        {
            var look = go.AddComponent<MeshRenderer>();
            look.shape = shape;
            look.size = size;
            look.material = material;
            switch (shape)
            {
                case PrimitiveShape.Box:
                    go.AddComponent<BoxCollider>().size = size;
                    break;
                case PrimitiveShape.Sphere:
                    go.AddComponent<SphereCollider>().radius = size.X / 2f;
                    break;
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.radius = size.X / 2f;
                    capsule.height = size.Y;
                    break;
            }
            var body = go.AddComponent<Rigidbody>();
            body.mass = mass;
            body.drag = 0.2f;
            body.angularDrag = 2f;
            return body;
        }
    }

    /// <summary>A ball-socket at the anchor (in the part's space) that lets the part swing and twist within the limits.</summary>
    static void Join(Rigidbody part, Rigidbody parent, Vector3 anchor, float swing, float twist)
    {
        var joint = part.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = parent;
        joint.anchor = anchor;
        joint.axis = Vector3.UnitY;
        joint.swingAxis = Vector3.UnitX;
        joint.swing1Limit = swing;
        joint.swing2Limit = swing;
        joint.lowTwistLimit = -twist;
        joint.highTwistLimit = twist;
    }
}
