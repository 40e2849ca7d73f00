using CapeChase.Engine.Physics.Simulation;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics;

/// <summary>
/// A kinematic body that nothing can meet (collision detection off, no colliders, no joints, no frozen axes),
/// such as a bone of a switched-off ragdoll, is parked: kept asleep, so the simulation skips it, while its drive
/// toward its transform and the simulation's integration of that drive are carried out here on the sleeping
/// body's own state, with the same arithmetic. When something makes it reachable (a collider, a joint, collision
/// detection, becoming dynamic) it is handed back as a new awake body with that state before the step, so it
/// takes part in that step's contacts as if it had never been parked.
/// </summary>
public sealed partial class PhysicsWorld
{
    static bool Parkable(in RigidbodySettings settings, SimBody sim) =>
        settings.IsKinematic && !settings.DetectCollisions && settings.Constraints == RigidbodyConstraints.None && sim.Colliders.Count == 0 && sim.Links == 0;

    /// <summary>In place of driving a kinematic body: parks it when it can be, and moves a parked one as the simulation would.</summary>
    bool DrivesParked(Rigidbody rb, SimBody sim, float dt, int substeps)
    {
        if (!sim.Parked && !Parkable(rb.Applied, sim)) return false;
        sim.Parked = true;
        var body = sim.Body;
        // Asleep before every step, also after anything woke it (which moves its island to the active ones): only
        // this code moves a parked body.
        var sleeping = body.Island;
        if (Sim.Islands.IsActive(sleeping)) Sim.ForceSleepIsland(sleeping);
        ref var data = ref body.Data;
        var t = sim.Transform;
        Steer(ref data.Position, ref data.Orientation, out data.Velocity, out data.AngularVelocity, t.position, t.rotation, dt);
        var substepDt = dt / substeps;
        var turn = MathHelper.RotationQuaternion(data.AngularVelocity, substepDt);
        for (var i = 0; i < substeps; i++)
        {
            data.Position += data.Velocity * substepDt;
            data.Orientation = JQuaternion.Normalize(turn * data.Orientation);
        }
        return true;
    }

    /// <summary>
    /// Replaces a parked body with a new one in its state: a new body is awake at once, where waking the sleeping
    /// one would only take effect after the coming step had looked for contacts.
    /// </summary>
    void Unpark(SimBody sim)
    {
        if (!sim.Parked) return;
        sim.Parked = false;
        var parked = sim.Body;
        var body = Sim.CreateRigidBody();
        body.MotionType = parked.MotionType;
        body.SetMassInertia(sim.Rigidbody!.Applied.SafeMass);
        body.Damping = parked.Damping;
        body.Position = parked.Position;
        body.Orientation = parked.Orientation;
        body.Velocity = parked.Velocity;
        body.AngularVelocity = parked.AngularVelocity;
        body.BeginCollide += _contacts.OnBeginCollide;
        Sim.Remove(parked);
        sim.Replace(body);
    }
}
