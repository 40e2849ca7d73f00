using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Match;

/// <summary>
/// A group of particle effects played together and stopped after a while: the ice effect of frozen
/// characters and of the frozen monster. A play request while a play is still under way is ignored.
/// The list holds every effect of the group, nested ones included, so each is played on its own.
/// </summary>
public sealed class ParticalPlayer : Component
{
    public bool test;
    public bool Working;
    public bool useReactivation = true;
    public float WaitTime = 2f;
    public List<ParticleSystem> particles = [];

    protected override void Start()
    {
        if (particles.Count == 0) particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToList();
    }

    protected override void Update()
    {
        if (!test) return;
        test = false;
        PlayIt();
    }

    public void PlayIt()
    {
        if (Working && useReactivation) return;
        foreach (var effect in particles)
            if (effect != null) effect.Play(withChildren: false);
        Working = true;
        if (useReactivation) Invoke(nameof(reActivate), WaitTime);
    }

    public void reActivate()
    {
        Working = false;
        foreach (var effect in particles)
            if (effect != null) effect.Stop(withChildren: false);
    }
}
