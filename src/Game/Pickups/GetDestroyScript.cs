/*
 * Counts DestroyTime down in physics steps, then destroys the object directly or from the
 * completion callback of a scale tween.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;

namespace CapeChase.Game.Pickups;

/// <summary>Removes a piece of debris after DestroyTime seconds, shrinking it to nothing first when ScaleZeroDestroyed.</summary>
public sealed class GetDestroyScript : Component
{
    public bool CountDown = true;
    public float DestroyTime = 5f;
    public bool ScaleZeroDestroyed;
    public float ScaleZeroDestroyTime = 0.4f;

    protected override void FixedUpdate()
    {
        if (!CountDown) return;
        DestroyTime -= Time.deltaTime;
        // Exactly zero still waits one more step.
        if (DestroyTime >= 0f) return;
        // Cleared first, so steps during the shrink return early instead of starting another
        // tween.
        CountDown = false;
        if (!ScaleZeroDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        var piece = gameObject;
        transform.ScaleTo(0f, ScaleZeroDestroyTime).OnComplete(() => Destroy(piece));
    }
}
