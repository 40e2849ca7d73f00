using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Match;

/// <summary>The monster's strike effect: one or two particle effects.</summary>
public sealed class Partical2 : Component
{
    public bool testBool;
    public ParticleSystem? particSysteam;
    public ParticleSystem? particSysteamTwo;
    public bool TwoParticlesPlay;
    public bool comandRecived;

    protected override void FixedUpdate()
    {
        if (!testBool) return;
        testBool = false;
        playPartic();
    }

    public void playPartic()
    {
        comandRecived = true;
        if (particSysteam != null) particSysteam.Play();
        if (TwoParticlesPlay && particSysteamTwo != null) particSysteamTwo.Play();
    }
}
