using CapeChase.Engine.Core;

namespace CapeChase.Game.Content.Sample;

/// <summary>Spins its object around its up axis, like a pickup waiting to be taken.</summary>
public sealed class SampleSpinner : Component
{
    public float degreesPerSecond = 90f;

    protected override void FixedUpdate() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime);
}
