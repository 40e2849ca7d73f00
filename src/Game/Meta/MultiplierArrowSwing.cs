using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>Swings the multiplier's arrow back and forth across its dial (about the screen's normal); it holds still once the multiplier is frozen.</summary>
public sealed class MultiplierArrowSwing : Component
{
    /// <summary>Largest turn each way from upright, in degrees.</summary>
    public float amplitude = 88f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 1.6f;

    float _phase;

    protected override void Update()
    {
        if (MultiplyerPopUp.pressed) return;
        _phase += Time.unscaledDeltaTime * MathF.Tau / MathF.Max(0.05f, period);
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        transform.localEulerAngles = new Vector3(0f, 0f, amplitude * MathF.Sin(_phase));
    }
}
