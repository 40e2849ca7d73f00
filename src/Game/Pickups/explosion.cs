using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Game.Pickups;

/// <summary>
/// Bursts a trap box: its pieces (tagged "trapExplodeparticle") are flung from its centre and left behind
/// under the box's parent, optionally to be removed later, and the box itself goes.
/// </summary>
#pragma warning disable CS8981 // the level data names this component in lower case
public sealed class explosion : Component
#pragma warning restore CS8981
{
    public const string PieceTag = "trapExplodeparticle";
    const float UpwardsModifier = 3f;

    public bool explodeNow;
    public float radius = 5f;
    public float power = 10f;
    public bool OrderThemToGetDestroyed;
    public float GetDestroyedTime;
    public bool destroyItself = true;

    protected override void Update()
    {
        if (!explodeNow) return;
        explodeNow = false;
        explode();
    }

    public void explode()
    {
        var centre = transform.position;
        foreach (var collider in Physics.OverlapSphere(centre, radius))
        {
            var piece = collider.gameObject;
            var body = piece.GetComponent<Rigidbody>();
            if (body == null || !piece.CompareTag(PieceTag)) continue;
            // Pieces rest frozen in the box until it bursts.
            body.isKinematic = false;
            body.constraints = RigidbodyConstraints.None;
            body.AddExplosionForce(power, centre, radius, UpwardsModifier, ForceMode.Impulse);
            if (OrderThemToGetDestroyed)
            {
                var remover = piece.AddComponent<GetDestroyScript>();
                remover.ScaleZeroDestroyed = true;
                remover.DestroyTime = GetDestroyedTime;
            }
            piece.transform.SetParent(transform.parent, true);
        }
        if (destroyItself) Destroy(gameObject);
    }
}
