using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>Puts its object back where it started, at once and then every <see cref="timer"/> seconds.</summary>
public sealed class StartOver : Component
{
    public Vector3 startPos;
    public float timer;

    protected override void Start()
    {
        startPos = transform.position;
        if (timer > 0f && float.IsFinite(timer)) InvokeRepeating(nameof(putBack), 0f, timer);
        else Log.Info("StartOver on " + gameObject.name + " has no usable timer (" + timer + "); it is never put back");
    }

    void putBack() => transform.position = startPos;
}
