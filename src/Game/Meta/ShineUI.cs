using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;

namespace CapeChase.Game.Meta;

/// <summary>A shine that sweeps from its start to its end once a second, jumping back to the start after each sweep.</summary>
public sealed class ShineUI : Component
{
    const float SweepTime = 1f;

    public Transform? startPos;
    public Transform? endPos;
    public Ease easeType;
    public bool work;

    protected override void Start()
    {
        if (startPos == null || endPos == null)
        {
            Log.Info("ShineUI on " + gameObject.name + " has no start or end; it does not sweep");
            return;
        }
        transform.position = startPos.position;
        work = true;
    }

    protected override void Update()
    {
        if (!work || startPos == null || endPos == null) return;
        work = false;
        transform.MoveTo(endPos.position, SweepTime).SetEase(easeType).OnComplete(() =>
        {
            if (startPos != null) transform.position = startPos.position;
            work = true;
        });
    }
}
