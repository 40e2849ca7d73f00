/*
 * Plays the assigned particle effects and then shakes the main camera, either when the monster's
 * strike reaches a body or on the physics step after testBool is raised. Effects, camera and
 * shaker are each optional: a missing one is skipped and the rest still runs.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Match;

/// <summary>The monster's strike effect: one or two particle effects and a shake of the main camera.</summary>
public sealed class Partical2 : Component
{
    const float ShakeMagnitude = 4f;
    const float ShakeRoughness = 4f;
    const float ShakeFadeIn = 0.1f;
    const float ShakeFadeOut = 1f;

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
        var camera = EngineCamera.main;
        var shaker = camera != null ? camera.GetComponent<CameraShaker>() : null;
        if (shaker != null)
        {
            // The shaker is switched on before the shake is requested, and it stays on afterwards.
            shaker.enabled = true;
            shaker.ShakeOnce(ShakeMagnitude, ShakeRoughness, ShakeFadeIn, ShakeFadeOut);
        }
    }
}
