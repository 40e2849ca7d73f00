using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Game.Match;

/// <summary>
/// Notices colliders of chosen layers near a few points on every physics step, by sphere queries rather than
/// collision events. A point's radius is its marker's world scale, so designers size spheres by scaling markers.
/// </summary>
public sealed class SphereDetector : Component
{
    public bool Working = true;
    public bool autoNumerate = true;
    public int detectorNo;
    public bool OnCollision;
    public bool onlyCurrentObject = true;
    public List<Transform> DetectionPoints = [];
    public List<float> detectionDistances = [];
    public LayerMask detectionLayer;
    public Transform? detectedObject;
    public List<Transform> detectedObjects = [];
    public List<Transform> ExtraCheckersSolo = [];
    public List<Transform> ExtraCheckersWithChild = [];
    public bool takeDetectionDistanceInTheCorrectWay;

    bool _emptyOverlapReported;

    /// <summary>The list <see cref="detectedObjects"/> holds, refilled on every step instead of replaced.</summary>
    readonly List<Transform> _found = [];

    /// <summary>Receives each overlap query; it grows whenever a query fills it, so no query is cut short.</summary>
    Collider[] _overlaps = new Collider[16];

    protected override void Start()
    {
        if (autoNumerate) detectorNo = Array.IndexOf(gameObject.GetComponents<SphereDetector>(), this);
        if (onlyCurrentObject)
        {
            var radius = transform.lossyScale.X;
            addPoint(transform, takeDetectionDistanceInTheCorrectWay ? radius / 2f : radius);
        }
        else
        {
            foreach (var t in activeTree(transform))
                if (!t.CompareTag("iceParticle") && !t.CompareTag("ParticleManager")) addPoint(t, t.lossyScale.X);
        }
        foreach (var t in ExtraCheckersSolo) addPoint(t, t.lossyScale.X);
        foreach (var root in ExtraCheckersWithChild)
            foreach (var t in activeTree(root)) addPoint(t, t.lossyScale.X);
    }

    protected override void FixedUpdate()
    {
        OnCollision = false;
        if (!Working) return;
        var hitPoint = -1;
        var gathered = -1;
        for (var i = 0; i < DetectionPoints.Count; i++)
        {
            var point = DetectionPoints[i];
            if (point == null) continue;
            if (i == _lastHitPoint)
            {
                // The point that hit last time most likely hits again: one query of every layer answers both
                // whether it hits and what it touches, where a hit would otherwise take a second query.
                gathered = overlapAll(point.position, detectionDistances[i]);
                OnCollision = anyOnDetectionLayers(gathered);
            }
            else OnCollision = Physics.CheckSphere(point.position, detectionDistances[i], detectionLayer);
            if (OnCollision)
            {
                hitPoint = i;
                break;
            }
            gathered = -1;
        }
        _lastHitPoint = hitPoint;
        _found.Clear();
        if (hitPoint >= 0)
        {
            if (gathered < 0) gathered = overlapAll(DetectionPoints[hitPoint].position, detectionDistances[hitPoint]);
            gather(gathered, _found);
        }
        detectedObjects = _found;
    }

    /// <summary>The point that hit on the last step, or -1.</summary>
    int _lastHitPoint = -1;

    /// <summary>Whether a collider of the first count overlaps is on a detection layer as queries see it, as the detection query would say.</summary>
    bool anyOnDetectionLayers(int count)
    {
        for (var i = 0; i < count; i++)
            if (detectionLayer.Contains(_overlaps[i].queryLayer)) return true;
        return false;
    }

    /// <summary>Adds a further detection point whose radius is its world scale.</summary>
    public void addSoloChecker(Transform newDetector)
    {
        ExtraCheckersSolo.Add(newDetector);
        addPoint(newDetector, newDetector.lossyScale.X);
    }

    /// <summary>Whether any collider of the detection layers lies within the distance of this detector's own position.</summary>
    public bool isThereObstacle(float distance) => Physics.CheckSphere(transform.position, distance, detectionLayer);

    /// <summary>The overlaps on the detection layers (by their objects' layers now), from the first count of <see cref="_overlaps"/>.</summary>
    void gather(int count, List<Transform> found)
    {
        if (count == 0)
        {
            if (!_emptyOverlapReported) Log.Info("SphereDetector on " + gameObject.name + ": contact reported but the overlap found no collider");
            _emptyOverlapReported = true;
            return;
        }
        for (var i = 0; i < count; i++)
            if (detectionLayer.Contains(_overlaps[i].gameObject.layer)) found.Add(_overlaps[i].transform);
        detectedObject = found.Count > 0 ? found[^1] : _overlaps[0].transform;
    }

    /// <summary>Every collider of any layer touching the sphere, nearest first, into <see cref="_overlaps"/>; returns how many.</summary>
    int overlapAll(Vector3 centre, float radius)
    {
        while (true)
        {
            var count = Physics.OverlapSphereNonAlloc(centre, radius, _overlaps);
            if (count < _overlaps.Length) return count;
            Array.Resize(ref _overlaps, _overlaps.Length * 2);
        }
    }

    void addPoint(Transform point, float radius)
    {
        DetectionPoints.Add(point);
        detectionDistances.Add(radius);
    }

    /// <summary>The transform and its active descendants in hierarchy order.</summary>
    static IEnumerable<Transform> activeTree(Transform root)
    {
        yield return root;
        foreach (var child in root.Children.ToArray())
        {
            if (!child.gameObject.activeSelf) continue;
            foreach (var t in activeTree(child)) yield return t;
        }
    }
}
