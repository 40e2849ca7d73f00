using CapeChase.Engine.Core;

namespace CapeChase.Engine.Animation;

/// <summary>
/// Turns an animator's state into bone rotations every frame, after game logic (LateUpdate): breathing
/// always, a run cycle whose stride follows a float parameter and whose cadence follows the state's
/// playback speed, a jump tuck, arms up while carrying, an attack swing and a celebration, chosen by the
/// state's <see cref="BodyPose"/> and blended over <see cref="blendSeconds"/>. Pure maths on the bones'
/// transforms, so a renderer only draws the posed primitives. It holds still while its animator is disabled
/// (frozen or dead bodies keep their pose, and a ragdoll can take the bones over).
/// </summary>
public sealed class ProceduralPoser : Component
{
    const float Tau = MathF.PI * 2f;

    /// <summary>The animator to follow; when empty, the nearest one on this object or its parents.</summary>
    public Animator? animator;

    /// <summary>Float parameter giving the stride: 0 stands, <see cref="fullStrideAt"/> or more is a full stride. Empty: always full.</summary>
    public string strideParameter = "";
    public float fullStrideAt = 1f;

    public float strideDegrees = 35f;
    public float armSwingDegrees = 30f;
    public float bobHeight = 0.04f;
    public float breathDegrees = 2f;
    public float breathSeconds = 3f;
    public float blendSeconds = 0.15f;

    /// <summary>Normalized moment of the attack clip at which the swing strikes (match the clip's hit event).</summary>
    public float attackStrikeAt = 0.45f;

    Bone[] _bones = [];
    bool _bonesCollected;
    float _clock;
    float _cycle;
    float _stride;
    float _locomotion, _carry, _jump, _attack, _celebrate;
    float _jumpProgress, _attackProgress;
    // The stride value's holder, found once for the animator and parameter name it came from.
    Animator? _strideHolderOf;
    string _strideHolderName = "";
    Held<float>? _strideHolder;

    /// <summary>Collects the bones below this object again (call after adding or swapping body parts).</summary>
    public void RefreshBones()
    {
        _bones = GetComponentsInChildren<Bone>(includeInactive: true);
        foreach (var bone in _bones) bone.EnsureRest();
        _bonesCollected = true;
    }

    protected override void Start() => RefreshBones();

    protected override void LateUpdate()
    {
        if (!IsAlive(animator)) animator = GetComponentInParent<Animator>();
        if (animator is null || !animator.isActiveAndEnabled) return;
        if (!_bonesCollected || AnyBoneDestroyed()) RefreshBones();
        Advance(animator.GetCurrentAnimatorStateInfo(), gameObject.World.Time.frameDeltaTime);
        var frame = FrameWaves();
        // Bones in step (most of a body) share the run cycle's angle and sine: worked out once per phase offset.
        var phase = 0f;
        float cycle = 0f, swing = 0f;
        var first = true;
        foreach (var bone in _bones)
        {
            if (first || !MathX.SameBits(bone.phaseOffset, phase))
            {
                phase = bone.phaseOffset;
                cycle = Tau * (_cycle + phase);
                swing = MathF.Sin(cycle);
                first = false;
            }
            var (rotation, position) = PoseOf(bone.role, cycle, swing, frame);
            bone.Apply(rotation, position);
        }
    }

    bool AnyBoneDestroyed()
    {
        foreach (var bone in _bones)
            if (bone.IsDestroyed) return true;
        return false;
    }

    /// <summary>The waves every bone of this frame shares: breathing, the jump tuck, the attack swing and the celebration wave.</summary>
    readonly record struct Waves(float Breath, float Stride, float Tuck, float Strike, float Wave);

    Waves FrameWaves() => new(
        MathF.Sin(Tau * _clock / MathF.Max(breathSeconds, 0.1f)),
        _locomotion * _stride,
        MathF.Sin(MathF.PI * _jumpProgress),
        AttackCurve(_attackProgress, attackStrikeAt),
        MathF.Sin(Tau * 1.5f * _clock));

    void Advance(AnimatorStateInfo state, float dt)
    {
        var rate = blendSeconds > 0f ? dt / blendSeconds : 1f;
        _locomotion = Mathf.MoveTowards(_locomotion, Has(state, BodyPose.Locomotion), rate);
        _carry = Mathf.MoveTowards(_carry, Has(state, BodyPose.Carry), rate);
        _jump = Mathf.MoveTowards(_jump, Has(state, BodyPose.Jump), rate);
        _attack = Mathf.MoveTowards(_attack, Has(state, BodyPose.Attack), rate);
        _celebrate = Mathf.MoveTowards(_celebrate, Has(state, BodyPose.Celebrate), rate);
        var strideTarget = strideParameter.Length == 0 ? 1f
            : fullStrideAt > 0f ? Mathf.Clamp01(StrideValue(animator!) / fullStrideAt) : 0f;
        _stride = Mathf.MoveTowards(_stride, strideTarget, rate);
        _clock += dt;
        if ((state.pose & BodyPose.Locomotion) != 0 && state.length > 0f) _cycle = Mathf.Repeat(_cycle + dt * state.speed / state.length, 1f);
        var progress = state.loop ? Mathf.Repeat(state.normalizedTime, 1f) : Mathf.Clamp01(state.normalizedTime);
        if ((state.pose & BodyPose.Jump) != 0) _jumpProgress = progress;
        if ((state.pose & BodyPose.Attack) != 0) _attackProgress = progress;
    }

    float StrideValue(Animator from)
    {
        if (_strideHolder is null || !ReferenceEquals(from, _strideHolderOf) || !ReferenceEquals(strideParameter, _strideHolderName))
        {
            _strideHolderOf = from;
            _strideHolderName = strideParameter;
            _strideHolder = from.FloatHolder(strideParameter);
        }
        return _strideHolder is null ? 0f : _strideHolder.value;
    }

    static float Has(AnimatorStateInfo state, BodyPose pose) => (state.pose & pose) != 0 ? 1f : 0f;

    /// <param name="cycle">The bone's angle in the run cycle (radians), its phase offset included.</param>
    /// <param name="swing">The sine of that angle.</param>
    (Vector3 rotation, Vector3 position) PoseOf(BoneRole role, float cycle, float swing, in Waves frame)
    {
        var breath = frame.Breath;
        var stride = frame.Stride;
        var isArm = role is BoneRole.ArmL or BoneRole.ArmR;
        // Rolling an arm outward is -Z for the left arm and +Z for the right one.
        var side = role == BoneRole.ArmL ? -1f : 1f;
        var r = Vector3.Zero;
        var p = Vector3.Zero;

        switch (role)
        {
            case BoneRole.Hips:
                p.Y = bobHeight * stride * 0.5f * (1f - MathF.Cos(2f * cycle));
                r.Y = 6f * stride * swing;
                break;
            case BoneRole.Spine:
                r.X = breathDegrees * breath + 8f * stride;
                break;
            case BoneRole.Head:
                r.X = -0.5f * breathDegrees * breath - 4f * stride;
                break;
            case BoneRole.LegL:
                r.X = -strideDegrees * stride * swing;
                break;
            case BoneRole.LegR:
                r.X = strideDegrees * stride * swing;
                break;
            case BoneRole.ArmL:
                r = new Vector3(armSwingDegrees * stride * swing, 0f, side * breathDegrees * 0.5f * (1f + breath));
                break;
            case BoneRole.ArmR:
                r = new Vector3(-armSwingDegrees * stride * swing, 0f, side * breathDegrees * 0.5f * (1f + breath));
                break;
            case BoneRole.Tail:
                r.Y = 15f * stride * swing + 5f * breath;
                break;
        }

        if (isArm) r = Vector3.Lerp(r, new Vector3(-160f, 0f, side * 10f), _carry);

        r += _jump * frame.Tuck * role switch
        {
            BoneRole.LegL or BoneRole.LegR => new Vector3(-60f, 0f, 0f),
            BoneRole.ArmL or BoneRole.ArmR => new Vector3(-100f, 0f, side * 25f),
            BoneRole.Spine => new Vector3(15f, 0f, 0f),
            BoneRole.Head => new Vector3(-10f, 0f, 0f),
            _ => Vector3.Zero,
        };

        var strike = frame.Strike;
        r += _attack * role switch
        {
            BoneRole.Spine => new Vector3(30f * strike, 0f, 0f),
            BoneRole.Head => new Vector3(20f * strike, 0f, 0f),
            BoneRole.ArmL or BoneRole.ArmR => new Vector3(strike < 0f ? 120f * strike : -40f * strike, 0f, 0f),
            BoneRole.Tail => new Vector3(-20f * strike, 0f, 0f),
            _ => Vector3.Zero,
        };

        var wave = frame.Wave;
        if (isArm) r = Vector3.Lerp(r, new Vector3(-165f, 0f, side * (20f + 10f * wave)), _celebrate);
        else if (role == BoneRole.Head) r.X -= 12f * _celebrate;
        else if (role == BoneRole.Hips) p.Y += 0.05f * MathF.Abs(wave) * _celebrate;
        return (r, p);
    }

    /// <summary>Wind-up to -1 over the first 60% before the strike, swing to +1 at the strike, settle to 0 by the end.</summary>
    static float AttackCurve(float t, float strikeAt)
    {
        var s = Mathf.Clamp(strikeAt, 0.05f, 0.95f);
        var windUp = 0.6f * s;
        if (t < windUp) return -Mathf.SmoothStep(0f, 1f, t / windUp);
        if (t < s) return Mathf.SmoothStep(-1f, 1f, (t - windUp) / (s - windUp));
        return Mathf.SmoothStep(1f, 0f, (t - s) / (1f - s));
    }
}
