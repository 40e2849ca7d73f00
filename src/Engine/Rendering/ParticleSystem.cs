using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startSize;
    public float age;
    public float lifetime;
    public Color startColor;

    public readonly float normalizedAge => lifetime > 0f ? Mathf.Clamp01(age / lifetime) : 1f;

    /// <summary>Particles shrink and fade out over the second half of their life.</summary>
    public readonly float size => startSize * (1f - 0.7f * Mathf.InverseLerp(0.5f, 1f, normalizedAge));

    public readonly Color color => startColor with { a = startColor.a * (1f - Mathf.InverseLerp(0.5f, 1f, normalizedAge)) };
}

/// <summary>
/// A burst or a loop of particles emitted at its object and simulated in world space on the frame clock
/// (a time scale of 0 freezes it). Without loop, Play emits burstCount particles at once; with loop it
/// emits burstCount particles per duration, evenly, until Stop. Stop ends emission and lets the live
/// particles finish; Clear removes them. Play and Stop also act on particle systems below it, as effect
/// groups expect. Randomness comes from a source derived from the world's seed.
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool playOnAwake;
    public bool loop;
    public float duration = 1f;
    public int burstCount = 20;
    public Color color = Color.White;

    public float startLifetime = 0.8f;
    public float startSpeed = 4f;
    public float startSize = 0.3f;

    /// <summary>Share of the world's gravity (9.81 down) that pulls on the particles.</summary>
    public float gravityModifier = 0.5f;

    /// <summary>Particles start within this distance of the object.</summary>
    public float shapeRadius = 0.1f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles fly into; 180 is every direction.</summary>
    public float spreadAngle = 180f;

    public int maxParticles = 1000;

    const float Gravity = 9.81f;

    readonly List<Particle> _particles = [];
    RandomSource? _random;
    float _emitClock;
    float _emitDebt;

    public bool isPlaying { get; private set; }
    public bool isEmitting { get; private set; }
    public int particleCount => _particles.Count;
    public IReadOnlyList<Particle> particles => _particles;

    /// <summary>Seconds since the last Play.</summary>
    public float time => _emitClock;

    protected override void Awake() => _random = EffectRandom.For(this, 0x5041u);

    protected override void OnEnable()
    {
        if (playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        isEmitting = false;
        isPlaying = false;
        _particles.Clear();
    }

    public void Play() => Play(withChildren: true);

    public void Play(bool withChildren)
    {
        foreach (var ps in Targets(withChildren)) ps.PlaySelf();
    }

    public void Stop() => Stop(withChildren: true);

    public void Stop(bool withChildren)
    {
        foreach (var ps in Targets(withChildren)) ps.isEmitting = false;
    }

    public void Clear() => Clear(withChildren: true);

    public void Clear(bool withChildren)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps._particles.Clear();
            if (!ps.isEmitting) ps.isPlaying = false;
        }
    }

    /// <summary>Emits particles at once, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < maxParticles; i++) _particles.Add(NewParticle());
        if (_particles.Count > 0) isPlaying = true;
    }

    IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: false) : [this];

    void PlaySelf()
    {
        _emitClock = 0f;
        _emitDebt = 0f;
        isEmitting = true;
        isPlaying = true;
        if (!loop) Emit(burstCount);
    }

    protected override void LateUpdate() => Simulate(Time.deltaTime);

    /// <summary>Advances emission and every particle by dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt)) return;
        Advance(dt);
        if (isEmitting)
        {
            _emitClock += dt;
            if (loop) EmitContinuously(dt);
            else if (_emitClock >= duration) isEmitting = false;
        }
        isPlaying = isEmitting || _particles.Count > 0;
    }

    void EmitContinuously(float dt)
    {
        if (duration <= 0f || burstCount <= 0) return;
        _emitDebt += burstCount / duration * dt;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
    }

    void Advance(float dt)
    {
        var fall = new Vector3(0f, -Gravity * gravityModifier * dt, 0f);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
    }

    Particle NewParticle()
    {
        var random = _random ??= EffectRandom.For(this, 0x5041u);
        var direction = SpreadDirection(random);
        return new Particle
        {
            position = transform.position + random.InsideUnitSphere() * shapeRadius,
            velocity = direction * startSpeed * random.Range(0.6f, 1f),
            startSize = startSize * random.Range(0.7f, 1.1f),
            lifetime = startLifetime * random.Range(0.75f, 1f),
            startColor = color,
        };
    }

    Vector3 SpreadDirection(RandomSource random)
    {
        var angle = Math.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad;
        var cosMin = MathF.Cos(angle);
        var y = random.Range(cosMin, 1f);
        var around = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var local = new Vector3(MathF.Cos(around) * r, y, MathF.Sin(around) * r);
        return Vector3.Transform(local, transform.rotation);
    }
}
