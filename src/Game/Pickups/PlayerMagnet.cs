using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Game.Match;

namespace CapeChase.Game.Pickups;

/// <summary>
/// Pulls loose physics pieces (objects on the layer "cubes") toward a pile in front of the magnet once they
/// come within detectionDistance. A piece is pulled while it lies inside the pull square around the pile
/// centre and outside the smaller pile square; pieces that were collected (moved to layer 5) or destroyed
/// leave the lists.
/// </summary>
public sealed class PlayerMagnet : Component
{
    public static PlayerMagnet? Instance { get => WorldInstance<PlayerMagnet>.Get(); set => WorldInstance<PlayerMagnet>.Set(value); }

    public float magnetForce;
    public List<Rigidbody> affectedRigidbodies = [];
    public List<Rigidbody> allPossibleRigidBody = [];
    public float detectionDistance;
    public float centerMoveForwardBy = 1f;
    public float centerInPileRadius = 1f;
    public float centerPileRadius = 1f;
    public Transform? magnetismCenter;

    public const string PiecesLayerName = GameLayers.PiecesName;
    const int CollectedLayer = 5;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        magnetismCenter = transform;
        affectedRigidbodies.Clear();
        allPossibleRigidBody.Clear();
        var layer = LayerMask.NameToLayer(PiecesLayerName);
        if (layer >= 0)
            allPossibleRigidBody.AddRange(FindObjectsOfType<Rigidbody>().Where(rb => rb.gameObject.layer == layer));
        Log.Info("all posible object count is  : " + allPossibleRigidBody.Count);
    }

    public void AddMagnetField(Rigidbody rb)
    {
        if (!affectedRigidbodies.Contains(rb)) affectedRigidbodies.Add(rb);
    }

    public void RemoveFromMagnetField(Rigidbody rb) => affectedRigidbodies.Remove(rb);

    protected override void FixedUpdate()
    {
        dropGone();
        pull();
        addClosePieces();
    }

    void dropGone()
    {
        static bool gone(Rigidbody rb) => rb == null || rb.gameObject.layer == CollectedLayer;
        foreach (var rb in affectedRigidbodies)
            if (gone(rb)) allPossibleRigidBody.Remove(rb);
        affectedRigidbodies.RemoveAll(gone);
        allPossibleRigidBody.RemoveAll(rb => rb == null);
    }

    void pull()
    {
        var centre = pileCentre;
        var f = Time.fixedDeltaTime * magnetForce;
        foreach (var rb in affectedRigidbodies)
        {
            var p = rb.position;
            if (!insideSquare(p, centre, centerPileRadius) || insideSquare(p, centre, centerInPileRadius)) continue;
            rb.AddForce(new Vector3((centre.X - p.X) * f, 0f, (centre.Z - p.Z) * f));
        }
    }

    void addClosePieces()
    {
        foreach (var rb in allPossibleRigidBody)
            if (Vector3.Distance(rb.position, transform.position) < detectionDistance) AddMagnetField(rb);
    }

    public Vector3 pileCentre => transform.position + transform.forward * centerMoveForwardBy;

    /// <summary>
    /// Whether the point lies within the x and z extent of the square of half side h around the centre along the
    /// magnet's right and forward axes, bounds included; for a turned magnet the extent is larger than the square.
    /// </summary>
    public bool insideSquare(Vector3 point, Vector3 centre, float h)
    {
        Span<Vector3> corners = [centre + transform.right * h, centre - transform.right * h, centre + transform.forward * h, centre - transform.forward * h];
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Z);
            maxZ = MathF.Max(maxZ, c.Z);
        }
        return point.X >= minX && point.X <= maxX && point.Z >= minZ && point.Z <= maxZ;
    }
}
