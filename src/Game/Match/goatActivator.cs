using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Match;

/// <summary>
/// Shows an alternative monster body instead of the standard one. At start, when willBeGoat is set, the
/// animation controller on this object's parent becomes the copy source, the standard body (the parent's
/// second child) is hidden, the copier is switched on and the alternative skin shown.
/// </summary>
public sealed class goatActivator : Component
{
    public bool willBeGoat;
    public copyAnimator? _CopyAnimator;
    public Renderer? goatSkin;

    protected override void Start()
    {
        if (!willBeGoat) return;
        var parent = transform.parent;
        if (parent == null)
        {
            Log.Info(gameObject.name + ": goatActivator has no parent body to replace");
            return;
        }
        if (_CopyAnimator != null)
        {
            _CopyAnimator.AnimatorA = parent.GetComponent<Animator>();
            _CopyAnimator.enabled = true;
        }
        var standard = parent.childCount > 1 ? parent.GetChild(1).GetComponent<Renderer>() : null;
        if (standard != null) standard.enabled = false;
        if (goatSkin != null) goatSkin.enabled = true;
    }
}
