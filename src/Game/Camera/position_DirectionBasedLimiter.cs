using CapeChase.Engine.Core;

namespace CapeChase.Game.Camera;

/// <summary>
/// A plane test for the camera focus: the subject is acceptable while it is on the front side of the limiter
/// (or on its plane), that is within 90 degrees of the limiter's facing, flipped with reverseIt.
/// </summary>
public sealed class position_DirectionBasedLimiter : Component
{
    const float HalfTurn = 90f;

    public bool ItsAcceptable;
    public Transform? limiter;
    public Transform? subject;
    public bool reverseIt;
    public float offset;
    public float angle;

    protected override void FixedUpdate() => ValidateAcceptance();

    public bool ValidateAcceptance()
    {
        if (limiter == null || subject == null) return ItsAcceptable = false;
        var facing = reverseIt ? -limiter.forward : limiter.forward;
        angle = MathX.Angle(facing, subject.position - limiter.position);
        return ItsAcceptable = angle <= HalfTurn;
    }
}
