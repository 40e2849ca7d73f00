using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>Keeps its object looking at a target, every frame.</summary>
public sealed class ShowMonster : Component
{
    public GameObject? target;

    protected override void Update()
    {
        if (target != null && target.transform.position != transform.position) transform.LookAt(target.transform.position);
    }
}
