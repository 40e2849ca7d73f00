using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tween;

/// <summary>
/// Plays a world's tweens once a frame, after the components' Update. A tween made in another tween's completion
/// call plays from the next frame; any other new tween plays in the coming pass.
/// </summary>
public sealed class Tweener : WorldSystem
{
    readonly List<Tween> _playing = [];
    readonly List<Tween> _added = [];
    bool _advancing;

    public override int Order => 100;

    public int activeCount => _playing.Count(t => t.isActive) + _added.Count(t => t.isActive);

    internal Tween Add(Tween tween)
    {
        (_advancing ? _added : _playing).Add(tween);
        return tween;
    }

    public override void Update()
    {
        _advancing = true;
        try
        {
            var scaled = World.Time.frameDeltaTime;
            var unscaled = World.Time.unscaledDeltaTime;
            foreach (var tween in _playing) tween.Advance(scaled, unscaled);
        }
        finally
        {
            _advancing = false;
        }
        _playing.RemoveAll(t => !t.isActive);
        _playing.AddRange(_added);
        _added.Clear();
    }

    /// <summary>The live tweens bound to the target (a game object also matches tweens of its components).</summary>
    internal List<Tween> Of(object target) =>
        _playing.Concat(_added).Where(t => t.isActive && Matches(t.target, target)).ToList();

    static bool Matches(EngineObject? bound, object target) =>
        bound is not null && (ReferenceEquals(bound, target) || (target is GameObject go && bound is Component c && ReferenceEquals(c.gameObject, go)));

    public override void Dispose()
    {
        foreach (var t in _playing) t.Kill();
        _playing.Clear();
        _added.Clear();
    }
}
