using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>
/// Turns the distance between two objects into a percentage from 0 (at or below minDistance) to 100
/// (at or above maxDistance), and keeps a delayed copy that follows it at delaySpeed percent per second.
/// </summary>
public sealed class DistanceBasedOperation : Component
{
    public Transform? objectA;
    public Transform? objectB;
    public bool ignoreHeight = true;
    public float minDistance;
    public float maxDistance = 10f;
    public float delaySpeed = 50f;
    public float currentDistance;
    public float percentage;
    public float delayedPercentage;

    protected override void FixedUpdate()
    {
        if (objectA == null || objectB == null) return;
        var a = objectA.position;
        var b = objectB.position;
        if (ignoreHeight) b.Y = a.Y;
        currentDistance = Vector3.Distance(a, b);
        percentage = Mathf.InverseLerp(minDistance, maxDistance, currentDistance) * 100f;
        delayedPercentage = Mathf.MoveTowards(delayedPercentage, percentage, delaySpeed * Time.deltaTime);
    }
}
