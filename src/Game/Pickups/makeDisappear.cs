using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Pickups;

/// <summary>Shows and hides a button's rendering: its own renderer, or with ForTheChild every renderer of its subtree.</summary>
public sealed class makeDisappear : Component
{
    public bool ForTheChild;
    public bool makeInvisible = true;

    protected override void Start()
    {
        if (makeInvisible) MakeInvisible();
    }

    public void MakeVisible() => show(true);

    public void MakeInvisible() => show(false);

    void show(bool on)
    {
        if (!ForTheChild)
        {
            var own = GetComponent<Renderer>();
            if (own != null) own.enabled = on;
            return;
        }
        foreach (var renderer in GetComponentsInChildren<Renderer>(true)) renderer.enabled = on;
    }
}
