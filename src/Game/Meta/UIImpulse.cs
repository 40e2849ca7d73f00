using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;

namespace CapeChase.Game.Meta;

/// <summary>An endless pulse: the object grows by <see cref="bigScale"/> over half a second and shrinks back over the next half.</summary>
public sealed class UIImpulse : Component
{
    public float bigScale;
    public Ease easeType;
    public bool work;

    const float HalfPulse = 0.5f;

    protected override void Start()
    {
        if (bigScale > 0f && float.IsFinite(bigScale)) work = true;
        else Log.Info("UIImpulse on " + gameObject.name + " has no usable bigScale (" + bigScale + "); it does not pulse");
    }

    protected override void Update()
    {
        if (!work) return;
        work = false;
        transform.ScaleTo(transform.localScale * bigScale, HalfPulse).SetEase(easeType).OnComplete(() =>
            transform.ScaleTo(transform.localScale / bigScale, HalfPulse).SetEase(easeType).OnComplete(() => work = true));
    }
}
