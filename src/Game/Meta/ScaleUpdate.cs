using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;

namespace CapeChase.Game.Meta;

/// <summary>A repeating pop-in: once a second the object opens to full size over 0.9 s, then snaps flat again.</summary>
public sealed class ScaleUpdate : Component
{
    const float Interval = 1f;
    const float OpenTime = 0.9f;
    static readonly Vector3 Flat = new(1f, 0f, 1f);

    protected override void Start() => InvokeRepeating(nameof(popIn), Interval, Interval);

    void popIn() => transform.ScaleTo(Vector3.One, OpenTime).OnComplete(() => transform.localScale = Flat);
}
