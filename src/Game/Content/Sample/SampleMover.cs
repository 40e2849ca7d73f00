using CapeChase.Engine.Core;

namespace CapeChase.Game.Content.Sample;

/// <summary>
/// Walks its object across the floor on the physics step at a steady speed, turning to face where it goes
/// and bouncing off the edges of a rectangle. The first heading comes from the world's seeded random source.
/// </summary>
public sealed class SampleMover : Component
{
    public float speed = 3f;
    public Vector2 halfExtents = new(4f, 7f);

    Vector3 _velocity;

    protected override void Start()
    {
        var heading = Rng.Range(0f, 360f) * Mathf.Deg2Rad;
        _velocity = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * speed;
        transform.forward = _velocity;
    }

    protected override void FixedUpdate()
    {
        var p = transform.position + _velocity * Time.deltaTime;
        if (MathF.Abs(p.X) > halfExtents.X)
        {
            _velocity.X = -_velocity.X;
            p.X = Math.Clamp(p.X, -halfExtents.X, halfExtents.X);
        }
        if (MathF.Abs(p.Z) > halfExtents.Y)
        {
            _velocity.Z = -_velocity.Z;
            p.Z = Math.Clamp(p.Z, -halfExtents.Y, halfExtents.Y);
        }
        transform.position = p;
        transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(_velocity), 540f * Time.deltaTime);
    }
}

/// <summary>Spins its object around its up axis, like a pickup waiting to be taken.</summary>
public sealed class SampleSpinner : Component
{
    public float degreesPerSecond = 90f;

    protected override void FixedUpdate() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime);
}
