using CapeChase.Engine.Core;
using CapeChase.Engine.Physics.Simulation;

namespace CapeChase.Engine.Physics;

/// <summary>
/// A collision shape. Its layer is its object's and its size follows the transform's scale. It belongs to the
/// nearest rigid body on its object or a parent (moving with it); without one it is static and follows its
/// transform when moved. A trigger is not solid (nothing bounces off it) but reports trigger events and is
/// seen by queries (see <see cref="Physics.queriesHitTriggers"/>).
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    Rigidbody? _nearestBody;
    int _nearestBodyVersion = -1;

    /// <summary><see cref="attachedRigidbody"/>, looked up again only after the world's hierarchy or components changed (read every step for moved colliders).</summary>
    internal Rigidbody? NearestRigidbody
    {
        get
        {
            var version = gameObject.World.StructureVersion;
            if (version == _nearestBodyVersion) return _nearestBody;
            _nearestBody = attachedRigidbody;
            _nearestBodyVersion = version;
            return _nearestBody;
        }
    }

    /// <summary>The simulated shape, or null while the collider is off.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The body carrying the shape (the rigid body's, or the collider's own static or controller body).</summary>
    internal SimBody? Home { get; set; }

    internal bool Registered { get; set; }
    internal bool NeedsHome { get; set; }
    internal ListenerCache OwnListeners;
    internal ListenerCache BodyListeners;
    /// <summary>The authored values the current shape was built from.</summary>
    internal ShapeSpec BuiltSpec;
    internal int BuiltLayer { get; set; }
    /// <summary>The world scale the current shape's size was last worked out from.</summary>
    internal Vector3 BuiltScale;

    /// <summary>The layer queries filter this collider by: its object's layer as of the last physics sync.</summary>
    public int queryLayer => BuiltLayer;
    internal int SeenVersion { get; set; } = int.MinValue;

    /// <summary>Trigger flag as the simulation last saw it (read by the contact filter during the step).</summary>
    internal bool SimTrigger => BuiltSpec.Trigger;

    internal abstract ShapeSpec Describe();

    /// <summary>Whether a field was edited since the shape was built (checked every step, so it compares fields directly).</summary>
    internal abstract bool Edited();

    protected sealed override void OnEnable() => gameObject.World.GetSystem<PhysicsWorld>().AddCollider(this);

    protected sealed override void OnDisable() => gameObject.World.FindSystem<PhysicsWorld>()?.RemoveCollider(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override ShapeSpec Describe() => new(ShapeKind.Box, size, center, 1, isTrigger);

    internal override bool Edited() => size != BuiltSpec.Size || center != BuiltSpec.Center || isTrigger != BuiltSpec.Trigger;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ShapeSpec Describe() => new(ShapeKind.Sphere, new Vector3(radius, 0f, 0f), center, 1, isTrigger);

    internal override bool Edited() => radius != BuiltSpec.Size.X || center != BuiltSpec.Center || isTrigger != BuiltSpec.Trigger;
}

/// <summary>A capsule along one local axis (0 = X, 1 = Y, 2 = Z); height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override ShapeSpec Describe() => new(ShapeKind.Capsule, new Vector3(radius, height, 0f), center, direction, isTrigger);

    internal override bool Edited() =>
        radius != BuiltSpec.Size.X || height != BuiltSpec.Size.Y || direction != BuiltSpec.Axis || center != BuiltSpec.Center || isTrigger != BuiltSpec.Trigger;
}
