using CapeChase.Engine.Core;

namespace CapeChase.Game.Control;

/// <summary>The arithmetic every stick reader shares: deflection, dead-zone mapping and axis letters.</summary>
public static class StickMath
{
    /// <summary>
    /// Length of the pair over inputMax, times percentageOver. The stick's values stay inside its circle, so the
    /// result is capped at percentageOver (a diagonal never reads as more than a full push), and a push on the
    /// rim reads exactly percentageOver even when rounding leaves its length a hair short (a normalised diagonal).
    /// </summary>
    public static float calculateInputPercent(float horizontal, float vertical, float inputMax, float percentageOver)
    {
        if (inputMax <= 0f) return 0f;
        var fraction = MathF.Sqrt(horizontal * horizontal + vertical * vertical) / inputMax;
        if (!float.IsFinite(fraction)) return 0f;
        return fraction > 1f - RimTolerance ? percentageOver : fraction * percentageOver;
    }

    const float RimTolerance = 1e-5f;

    /// <summary>The deflection in percent of a full push: 0 at the centre, 100 on the rim.</summary>
    public static float DeflectionPercent(float horizontal, float vertical) => calculateInputPercent(horizontal, vertical, 1f, 100f);

    /// <summary>minEffectPer below the dead zone; above it, the deflection past the dead zone mapped onto the effect range.</summary>
    public static float resizePercent(float minEffectPer, float inputPer, float discardPercent, float percentageOver, float maxEffectPer)
    {
        if (inputPer < discardPercent) return minEffectPer;
        var band = percentageOver - discardPercent;
        var fraction = band > 0f ? Mathf.Clamp01((inputPer - discardPercent) / band) : 1f;
        return minEffectPer + fraction * (maxEffectPer - minEffectPer);
    }

    /// <summary>
    /// The horizontal value goes to y for 'y', z for 'z' and x for any other letter; then the vertical value goes to
    /// x for 'x', y for 'y' and z for any other letter, replacing the horizontal value when both name one axis.
    /// </summary>
    public static Vector3 JoystickInputToDirection(float horizontal, float vertical, char horizontalAxis, char verticalAxis)
    {
        var direction = Vector3.Zero;
        switch (horizontalAxis)
        {
            case 'y' or 'Y': direction.Y = horizontal; break;
            case 'z' or 'Z': direction.Z = horizontal; break;
            default: direction.X = horizontal; break;
        }
        switch (verticalAxis)
        {
            case 'x' or 'X': direction.X = vertical; break;
            case 'y' or 'Y': direction.Y = vertical; break;
            default: direction.Z = vertical; break;
        }
        return direction;
    }

    /// <summary>A direction given in the reference's own axes, in world space and scaled by power; world axes without a reference.</summary>
    public static Vector3 getLocalDirection(Vector3 direction, Transform? reference, float power)
    {
        if (reference == null) return direction * power;
        return (direction.X * reference.right + direction.Y * reference.up + direction.Z * reference.forward) * power;
    }

    /// <summary>The configured dead zone clamped to 0..100.</summary>
    public static float ClampDiscard(float percent) => float.IsFinite(percent) ? Mathf.Clamp(percent, 0f, 100f) : 0f;

    /// <summary>Both effect ends made non-negative, the smaller first.</summary>
    public static (float min, float max) OrderedEffectRange(float min, float max)
    {
        min = MathF.Abs(min);
        max = MathF.Abs(max);
        return min > max ? (max, min) : (min, max);
    }

    /// <summary>Copies the source's position and rotation onto the frame object.</summary>
    public static void CaptureFrame(GameObject? frame, Transform? source)
    {
        if (frame == null || source == null) return;
        frame.transform.SetPositionAndRotation(source.position, source.rotation);
    }

    /// <summary>
    /// Follows the touch's edges: on the press the frame is captured from the source and the touch marked
    /// active; on the release it is marked inactive.
    /// </summary>
    public static void TrackTouch(bool pressed, ref bool touchActive, GameObject? frame, Transform? source)
    {
        if (pressed && !touchActive)
        {
            touchActive = true;
            CaptureFrame(frame, source);
        }
        else if (!pressed && touchActive)
        {
            touchActive = false;
        }
    }
}
