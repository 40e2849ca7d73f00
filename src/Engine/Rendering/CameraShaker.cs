using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>
/// Shakes its own object (put it on the camera, under the rig that aims it). A shake's strength rises
/// from 0 to magnitude over fadeInTime, then falls back to 0 over fadeOutTime; roughness is how many
/// wobbles a second. Shakes add up. While shaking, each frame the object's local pose is set to its rest
/// pose (taken when a shake starts from still) plus the summed offset: magnitude x positionInfluence units
/// and magnitude x rotationInfluence degrees at full strength. When the last shake ends the rest pose
/// comes back exactly. The wobble is smooth noise from a source derived from the world's seed.
/// </summary>
public sealed class CameraShaker : Component
{
    public Vector3 positionInfluence = new(0.15f, 0.15f, 0.15f);
    public Vector3 rotationInfluence = new(1f, 1f, 1f);

    readonly List<CameraShake> _shakes = [];
    RandomSource? _random;
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;

    public bool isShaking => _shakes.Count > 0;
    public IReadOnlyList<CameraShake> shakes => _shakes;

    /// <summary>The offset applied this frame: local position in units and local Euler angles in degrees.</summary>
    public Vector3 positionOffset { get; private set; }
    public Vector3 rotationOffset { get; private set; }

    protected override void Awake() => _random = EffectRandom.For(this, 0x5348u);

    public CameraShake ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        if (_shakes.Count == 0)
        {
            _restPosition = transform.localPosition;
            _restRotation = transform.localRotation;
        }
        var random = _random ??= EffectRandom.For(this, 0x5348u);
        var shake = new CameraShake(magnitude, roughness, fadeInTime, fadeOutTime, random.NextUInt());
        _shakes.Add(shake);
        return shake;
    }

    protected override void LateUpdate() => Advance(Time.deltaTime);

    protected override void OnDisable()
    {
        if (_shakes.Count == 0) return;
        _shakes.Clear();
        RestorePose();
    }

    /// <summary>Moves every shake on by dt seconds and applies the summed offset.</summary>
    public void Advance(float dt)
    {
        if (_shakes.Count == 0 || !float.IsFinite(dt) || dt < 0f) return;
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        for (var i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            s.Advance(dt);
            if (s.isFinished)
            {
                _shakes.RemoveAt(i);
                continue;
            }
            var wobble = s.Sample() * s.currentMagnitude;
            position += wobble * positionInfluence;
            rotation += wobble * rotationInfluence;
        }
        if (_shakes.Count == 0)
        {
            RestorePose();
            return;
        }
        positionOffset = position;
        rotationOffset = rotation;
        transform.localPosition = _restPosition + position;
        transform.localRotation = _restRotation * Quat.Euler(rotation);
    }

    void RestorePose()
    {
        positionOffset = Vector3.Zero;
        rotationOffset = Vector3.Zero;
        transform.localPosition = _restPosition;
        transform.localRotation = _restRotation;
    }
}

/// <summary>One shake: a strength envelope (fade in, then fade out) over a smooth three-axis wobble.</summary>
public sealed class CameraShake
{
    readonly uint _seed;
    float _noiseTime;

    public CameraShake(float magnitude, float roughness, float fadeInTime, float fadeOutTime, uint seed)
    {
        this.magnitude = float.IsFinite(magnitude) ? magnitude : 0f;
        this.roughness = float.IsFinite(roughness) ? MathF.Max(roughness, 0f) : 0f;
        this.fadeInTime = float.IsFinite(fadeInTime) ? MathF.Max(fadeInTime, 0f) : 0f;
        this.fadeOutTime = float.IsFinite(fadeOutTime) ? MathF.Max(fadeOutTime, 0f) : 0f;
        _seed = seed;
    }

    public float magnitude { get; }
    public float roughness { get; }
    public float fadeInTime { get; }
    public float fadeOutTime { get; }
    public float age { get; private set; }
    public float duration => fadeInTime + fadeOutTime;
    public bool isFinished => age >= duration;

    /// <summary>The envelope: 0 to 1 over the fade-in, 1 to 0 over the fade-out, smoothed at both ends.</summary>
    public float strength
    {
        get
        {
            if (isFinished) return 0f;
            var t = age < fadeInTime
                ? age / fadeInTime
                : fadeOutTime > 0f ? 1f - (age - fadeInTime) / fadeOutTime : 0f;
            return Mathf.SmoothStep(0f, 1f, t);
        }
    }

    public float currentMagnitude => magnitude * strength;

    internal void Advance(float dt)
    {
        age += dt;
        _noiseTime += dt * roughness;
    }

    /// <summary>The wobble now, each axis in -1..1.</summary>
    internal Vector3 Sample() => new(
        SmoothNoise.At(_noiseTime, _seed),
        SmoothNoise.At(_noiseTime, _seed ^ 0x68E31DA4u),
        SmoothNoise.At(_noiseTime, _seed ^ 0xB5297A4Du));
}

/// <summary>One-dimensional value noise: a seeded value in -1..1 at each whole number, eased between them.</summary>
internal static class SmoothNoise
{
    public static float At(float t, uint seed)
    {
        var i = MathF.Floor(t);
        var f = t - i;
        var n = (int)i;
        var a = Lattice(n, seed);
        var b = Lattice(n + 1, seed);
        var e = f * f * (3f - 2f * f);
        return a + (b - a) * e;
    }

    static float Lattice(int n, uint seed)
    {
        var h = (uint)n * 0x27D4EB2Du ^ seed;
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
