/*
 * Builds named boxes, spheres and ground slabs, and attaches rigidbodies to them, for the physics
 * tests. Callers must have created a World first, because the helpers use World.Current. Box and
 * Sphere give a collider alone, which stays static until AddBody is called on the object.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

/// <summary>Small builders for physics fixture scenes; every object lands in World.Current.</summary>
internal static class PhysicsScene
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        // Size and trigger flag are set before the scope closes, so the collider does not start
        // with default values.
        using (World.Current.DeferAwake())
        {
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
        }
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        using (World.Current.DeferAwake())
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = radius;
            sphere.isTrigger = trigger;
        }
        return go;
    }

    /// <summary>
    /// The slab is 1 thick and centred half a unit lower, so y is the height of its top surface.
    /// </summary>
    public static GameObject Ground(float y = 0f, float size = 40f) => Box("ground", new Vector3(0f, y - 0.5f, 0f), new Vector3(size, 1f, size));

    public static Rigidbody AddBody(this GameObject go, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        using (World.Current.DeferAwake())
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.isKinematic = kinematic;
            rb.useGravity = gravity;
            // Returning from inside the using block closes the scope before the caller gets the
            // body.
            return rb;
        }
    }
}
