using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Game.Appearance;

namespace CapeChase.Game.Match;

/// <summary>
/// The ragdoll of a character model: the rigid bodies, colliders and joints on its bones. Switched off while the
/// character lives (bodies kinematic and without collisions, so they ride the animated bones; colliders triggers
/// and off, so no sensor mistakes a bone for a character; joints off, so a living crowd costs no joint solving),
/// switched on and thrown when it dies.
/// </summary>
public sealed class RagdollStateControl : Component
{
    public bool specialCharMode;
    public CharSwitchFromArchive? _CharSwitchFromArchive;
    public bool explodeWithActivation;
    public Vector3 explodeDirection;
    public float explodePower = 1f;
    public Rigidbody? explodeRg;
    public bool activateTest;
    public bool deActivateTest;
    public List<Rigidbody> allRigidBodies = [];
    public List<Collider> allColliders = [];
    public float explodePowerFoldForCodeActivation = 1f;

    /// <summary>
    /// Each part's flags as first recorded, kept per part: a part moved out of the body and back (the semi-ragdoll's
    /// top part) gets its own flags back however the part lists were gathered in between.
    /// </summary>
    public readonly Dictionary<Rigidbody, bool> allRigidBodiesStateDetectCollisions = [];
    public readonly Dictionary<Rigidbody, bool> allRigidBodiesStateIsKinematic = [];
    public readonly Dictionary<Collider, bool> allCollidersStateTrigger = [];

    /// <summary>A thrown ragdoll whose limbs all stay under these speeds (m/s, rad/s) for <see cref="SettleSeconds"/> has come to rest.</summary>
    const float RestingSpeed = 0.3f;
    const float RestingTurnRate = 2f;
    const float SettleSeconds = 0.4f;

    bool _settling;
    float _quietSeconds;

    protected override void Start()
    {
        explodeDirection = MathX.Normalized(explodeDirection);
        gather();
    }

    protected override void FixedUpdate()
    {
        if (deActivateTest)
        {
            deActivateTest = false;
            DeActivateIt(false);
        }
        if (activateTest)
        {
            activateTest = false;
            ActivateIt(false);
        }
        if (explodeWithActivation)
        {
            explodeWithActivation = false;
            explode(explodeDirection * explodePower);
        }
        if (_settling) settle();
    }

    /// <summary>
    /// A thrown ragdoll lying on the ground keeps creeping (limbs turning slowly against each other and the
    /// ground, above the simulation's own rest threshold), and every awake jointed body keeps the physics
    /// sub-stepping. Once every limb has stayed slow for a short while the ragdoll is stopped where it lies and
    /// put to sleep; a knock wakes it, and it settles again. The body root carries no shape and is stopped with it.
    /// </summary>
    void settle()
    {
        var awake = false;
        var quiet = true;
        foreach (var rb in allRigidBodies)
        {
            if (rb == null || rb.isKinematic || rb.gameObject == gameObject || rb.IsSleeping()) continue;
            awake = true;
            if (rb.velocity.LengthSquared() > RestingSpeed * RestingSpeed || rb.angularVelocity.LengthSquared() > RestingTurnRate * RestingTurnRate) quiet = false;
        }
        _quietSeconds = awake && quiet ? _quietSeconds + Time.fixedDeltaTime : 0f;
        if (_quietSeconds < SettleSeconds) return;
        _quietSeconds = 0f;
        foreach (var rb in allRigidBodies)
            if (rb != null && !rb.isKinematic) rb.Sleep();
    }

    /// <summary>Ragdoll on and thrown: the force acts over this physics step on <see cref="explodeRg"/>.</summary>
    public void explode(Vector3 powerAndDirection)
    {
        if (specialCharMode && _CharSwitchFromArchive != null) _CharSwitchFromArchive.deActivateSemiMod(true);
        ActivateIt(false);
        _settling = true;
        _quietSeconds = 0f;
        if (explodeRg != null) explodeRg.AddForce(powerAndDirection * explodePowerFoldForCodeActivation, ForceMode.Force);
        if (specialCharMode) moveTreeToLayer(transform, 0);
        Events.Emit("ragdoll", ("who", ownerName()), ("force_x", powerAndDirection.X), ("force_y", powerAndDirection.Y), ("force_z", powerAndDirection.Z));
    }

    public void ActivateIt(bool updateSources)
    {
        if (updateSources) updateVariables();
        SwitchParts(allRigidBodies, allColliders, on: true);
    }

    public void DeActivateIt(bool updateSources)
    {
        _settling = false;
        if (updateSources) updateVariables();
        SwitchParts(allRigidBodies, allColliders, on: false);
    }

    /// <summary>Switches off only what is under the model now; a part hung elsewhere (the semi-ragdoll's top part) stays physical.</summary>
    public void DeActivatePartly()
    {
        _settling = false;
        SwitchParts(GetComponentsInChildren<Rigidbody>(), GetComponentsInChildren<Collider>(), on: false);
    }

    /// <summary>Gathers the parts again and records the flags of any part not seen before.</summary>
    public void updateVariables()
    {
        gather();
        foreach (var rb in allRigidBodies)
        {
            allRigidBodiesStateDetectCollisions.TryAdd(rb, rb.detectCollisions);
            allRigidBodiesStateIsKinematic.TryAdd(rb, rb.isKinematic);
        }
        foreach (var c in allColliders) allCollidersStateTrigger.TryAdd(c, c.isTrigger);
    }

    /// <summary>Gives every gathered part the flags first recorded for it; parts never recorded keep theirs.</summary>
    public void reattainOriginalState()
    {
        foreach (var rb in allRigidBodies)
        {
            if (rb == null) continue;
            if (allRigidBodiesStateDetectCollisions.TryGetValue(rb, out var detect)) rb.detectCollisions = detect;
            if (allRigidBodiesStateIsKinematic.TryGetValue(rb, out var kinematic)) rb.isKinematic = kinematic;
            setJoints(rb);
        }
        foreach (var c in allColliders)
            if (c != null && allCollidersStateTrigger.TryGetValue(c, out var trigger)) setCollider(c, !trigger);
    }

    public void addCharSwitchArchiver(CharSwitchFromArchive input)
    {
        _CharSwitchFromArchive = input;
        specialCharMode = true;
        deActivateTest = false;
    }

    /// <summary>
    /// Switches ragdoll parts on (dynamic, colliding, solid, jointed) or off. Shared by the stand-alone activators,
    /// which switch on the parts of prepared objects.
    /// </summary>
    public static void SwitchParts(IEnumerable<Rigidbody> bodies, IEnumerable<Collider> colliders, bool on)
    {
        foreach (var rb in bodies)
        {
            if (rb == null) continue;
            rb.detectCollisions = on;
            rb.isKinematic = !on;
            setJoints(rb);
        }
        foreach (var c in colliders)
            if (c != null) setCollider(c, on);
    }

    /// <summary>
    /// A semi-ragdoll's top part: its bodies swing on their joints but touch nothing, so the part never fights the
    /// character's own capsule and no sensor mistakes it for a character.
    /// </summary>
    public static void HangLoose(Transform part)
    {
        foreach (var rb in part.GetComponentsInChildren<Rigidbody>())
        {
            rb.isKinematic = false;
            rb.detectCollisions = false;
            setJoints(rb);
        }
    }

    /// <summary>A part's joints hold only while its body is simulated.</summary>
    static void setJoints(Rigidbody rb)
    {
        foreach (var joint in rb.GetComponents<Joint>()) joint.enabled = !rb.isKinematic;
    }

    static void setCollider(Collider c, bool solid)
    {
        c.isTrigger = !solid;
        c.enabled = solid;
    }

    void gather()
    {
        allRigidBodies = GetComponentsInChildren<Rigidbody>().ToList();
        allColliders = GetComponentsInChildren<Collider>().ToList();
    }

    static void moveTreeToLayer(Transform root, int layer)
    {
        foreach (var child in root.Children)
        {
            child.gameObject.layer = layer;
            moveTreeToLayer(child, layer);
        }
    }

    string ownerName()
    {
        var character = GetComponentInParent<CharScript>();
        return character != null ? character.gameObject.name : gameObject.name;
    }
}
