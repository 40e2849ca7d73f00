using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>
/// A fading ribbon left behind a moving object. While emitting, it records its object's world position
/// each frame once the object has moved minVertexDistance from the last point; points older than time
/// seconds (frame clock) drop off. The ribbon is width wide at the object and thins to nothing at its
/// tail, fading from the material's colour to clear. Enabling it starts a fresh ribbon.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float width = 0.3f;
    public bool emitting = true;
    public float minVertexDistance = 0.1f;

    readonly List<TrailPoint> _points = [];

    /// <summary>The recorded points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> points => _points;
    public int positionCount => _points.Count;
    public Vector3 GetPosition(int index) => _points[index].position;

    public void Clear() => _points.Clear();

    protected override void OnEnable() => _points.Clear();

    protected override void LateUpdate() => Record(transform.position, Time.time);

    /// <summary>Drops expired points, then adds the position at the given frame time if it is far enough from the last one.</summary>
    public void Record(Vector3 position, float now)
    {
        var keepAfter = now - MathF.Max(time, 0f);
        var expired = 0;
        while (expired < _points.Count && _points[expired].time < keepAfter) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!emitting) return;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].position, position) >= minVertexDistance)
            _points.Add(new TrailPoint(position, now));
    }

    /// <summary>0 at the newest point, 1 at a point about to expire.</summary>
    public float AgeFraction(TrailPoint point, float now) => time > 0f ? Mathf.Clamp01((now - point.time) / time) : 1f;
}

public readonly record struct TrailPoint(Vector3 position, float time);
