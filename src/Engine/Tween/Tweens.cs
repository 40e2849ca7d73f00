using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tween;

/// <summary>
/// Starting tweens: <c>transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(...)</c>. Every
/// tween is bound to the object it animates, plays in that object's world and eases with <see cref="DefaultEase"/>
/// unless told otherwise. Kill and Complete by target also find the tweens of a game object's components.
/// </summary>
public static class Tweens
{
    public const Ease DefaultEase = Ease.OutQuad;

    public static Tween MoveTo(this Transform t, Vector3 to, float seconds) =>
        Start(t, seconds, () => { var from = t.position; return k => t.position = Vector3.Lerp(from, to, k); });

    public static Tween LocalMoveTo(this Transform t, Vector3 to, float seconds) =>
        Start(t, seconds, () => { var from = t.localPosition; return k => t.localPosition = Vector3.Lerp(from, to, k); });

    public static Tween ScaleTo(this Transform t, Vector3 to, float seconds) =>
        Start(t, seconds, () => { var from = t.localScale; return k => t.localScale = Vector3.Lerp(from, to, k); });

    public static Tween ScaleTo(this Transform t, float uniform, float seconds) => t.ScaleTo(new Vector3(uniform), seconds);

    public static Tween AnchorMoveTo(this RectTransform rt, Vector2 to, float seconds) =>
        Start(rt, seconds, () => { var from = rt.anchoredPosition; return k => rt.anchoredPosition = Vector2.Lerp(from, to, k); });

    /// <summary>Fades an image's or a text's colour alpha.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, float seconds) =>
        Start(g, seconds, () => { var from = g.color.a; return k => g.color = g.color with { a = Lerp(from, alpha, k) }; });

    public static Tween FadeTo(this CanvasGroup group, float alpha, float seconds) =>
        Start(group, seconds, () => { var from = group.alpha; return k => group.alpha = Lerp(from, alpha, k); });

    public static Tween ColorTo(this Graphic g, Color to, float seconds) =>
        Start(g, seconds, () => { var from = g.color; return k => g.color = LerpColor(from, to, k); });

    public static Tween FillTo(this Image image, float amount, float seconds) =>
        Start(image, seconds, () =>
        {
            var from = image.clampedFillAmount;
            var end = float.IsFinite(amount) ? Mathf.Clamp01(amount) : from;
            return k => image.fillAmount = Mathf.Clamp01(Lerp(from, end, k));
        });

    /// <summary>Shakes the local position around where it starts, back to it at the end; x and y follow a figure-eight so the shake reads on screen.</summary>
    public static Tween ShakePosition(this Transform t, float seconds, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Start(t, seconds, () =>
        {
            var origin = t.localPosition;
            var turns = Math.Max(1, vibrato);
            return k =>
            {
                var a = 2f * MathF.PI * turns * k;
                var fade = fadeOut ? 1f - k : (k >= 1f ? 0f : 1f);
                t.localPosition = origin + new Vector3(strength.X * MathF.Sin(a), strength.Y * MathF.Sin(2f * a), strength.Z * MathF.Sin(a + 1f)) * fade;
            };
        }).SetEase(Ease.Linear);

    public static Tween ShakePosition(this Transform t, float seconds, float strength, int vibrato = 10, bool fadeOut = true) =>
        t.ShakePosition(seconds, new Vector3(strength, strength, 0f), vibrato, fadeOut);

    /// <summary>Tweens any float through a getter and a setter; bind it with SetTarget so it stops with its owner.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float seconds) =>
        Start(null, seconds, () => { var from = getter(); return k => setter(Lerp(from, end, k)); });

    /// <summary>A tween that only waits, for a completion call after the delay (unscaled with SetUpdate(true)).</summary>
    public static Tween Wait(float seconds) => Start(null, seconds, static () => static _ => { });

    /// <summary>Stops the target's tweens (at their end, with completion calls, when asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var found = TweenerFor(target)?.Of(target) ?? [];
        foreach (var t in found) t.Kill(complete);
        return found.Count;
    }

    /// <summary>Jumps the target's tweens to their end values and runs their completion calls; returns how many.</summary>
    public static int Complete(object target) => Kill(target, complete: true);

    public static bool IsTweening(object target) => TweenerFor(target)?.Of(target).Count > 0;

    static Tweener? TweenerFor(object target) => target switch
    {
        Component c when EngineObject.IsAlive(c) => c.gameObject.World.GetSystem<Tweener>(),
        GameObject go when EngineObject.IsAlive(go) => go.World.GetSystem<Tweener>(),
        _ => World.CurrentOrNull?.GetSystem<Tweener>(),
    };

    static Tween Start(Component? target, float seconds, Func<Action<float>> begin)
    {
        var world = target is not null ? target.gameObject.World : World.Current;
        return world.GetSystem<Tweener>().Add(new Tween(target, seconds, begin));
    }

    static float Lerp(float a, float b, float k) => a + (b - a) * k;

    static Color LerpColor(Color a, Color b, float k) =>
        new(Lerp(a.r, b.r, k), Lerp(a.g, b.g, k), Lerp(a.b, b.b, k), Lerp(a.a, b.a, k));
}
