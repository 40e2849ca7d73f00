using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Appearance;

/// <summary>
/// Swaps a body's look: its own colours, frozen, ghost, the interface look and the player's outlined look.
/// A body is many primitive parts, so a look material is worn as a tint over each part's own colour (its
/// colour times tint, and its transparency). Every part gets its own material instances, made at start from
/// the part's own material, so changing one character's look never touches another character or the model
/// template they were copied from.
/// </summary>
public sealed class skinChanger : Component
{
    public bool Work = true;

    /// <summary>Where the body's parts are looked for; this object when unset.</summary>
    public Transform? skinRoot;

    [RuntimeState] public MeshRenderer[] _SkinnedMesh = [];
    public Material? originalMaterial;
    public Material? originalMaterialBackUp;
    public Material? Frozenmaterial;
    public Material? Ghostmaterial;
    public Material? PlayerOutlinedMaterial;
    public Material? UImaterial;
    public bool canUsePlayerOutlinedMaterial;
    public bool test;
    public bool testOriginal;
    public bool testGhost;
    public bool ItsFrozen;
    public bool ItsGhost;
    public bool useUıMaterial;
    public bool ghostHadClosed = true;
    public float skinOriginalX;
    public float skinOriginalY;
    public float ghostSkinChangeSpeed = 3f;

    /// <summary>The look's second texture coordinate; the ghost look shimmers as it scrolls.</summary>
    [RuntimeState] public float skinOffsetY;

    /// <summary>The body's own look: each part's own material.</summary>
    static readonly Material OwnLook = new() { name = "Own" };

    Material[] _own = [];
    readonly Dictionary<Material, Material[]> _worn = new(ReferenceEqualityComparer.Instance);

    bool _started;

    protected override void Start() => ensureStarted();

    /// <summary>Runs the start-up once, also when a look is asked for before the first step (right after an install).</summary>
    void ensureStarted()
    {
        if (_started) return;
        _started = true;
        canUsePlayerOutlinedMaterial = PlayerOutlinedMaterial != null;
        findMesh();
        originalMaterial = OwnLook;
        originalMaterialBackUp = OwnLook;
        skinOffsetY = skinOriginalY;
    }

    /// <summary>Takes the body's parts and gives each its own copy of its material.</summary>
    void findMesh()
    {
        var root = skinRoot != null ? skinRoot : transform;
        _SkinnedMesh = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Work = _SkinnedMesh.Length > 0;
        _own = new Material[_SkinnedMesh.Length];
        for (var i = 0; i < _SkinnedMesh.Length; i++)
        {
            _own[i] = _SkinnedMesh[i].material.Clone();
            _SkinnedMesh[i].material = _own[i];
        }
        _worn.Clear();
    }

    public void changeToFreeze()
    {
        ensureStarted();
        if (!Work) return;
        wear(Frozenmaterial);
        ItsFrozen = true;
    }

    public void changeToGhost()
    {
        ensureStarted();
        if (!Work) return;
        wear(Ghostmaterial);
        ItsGhost = true;
    }

    public void changeToOriginal()
    {
        ensureStarted();
        if (!Work) return;
        wear(originalMaterial);
        ItsFrozen = false;
        ItsGhost = false;
    }

    public void UISkinActivate()
    {
        if (!useUıMaterial) return;
        ensureStarted();
        setOriginal(UImaterial);
    }

    public void OutLinedSkinActivate()
    {
        ensureStarted();
        if (!canUsePlayerOutlinedMaterial) return;
        setOriginal(PlayerOutlinedMaterial);
    }

    public void OutLinedSkinDeActivate()
    {
        ensureStarted();
        if (!canUsePlayerOutlinedMaterial) return;
        setOriginal(originalMaterialBackUp);
    }

    /// <summary>A new resting look, worn at once unless the body is frozen or a ghost just now.</summary>
    void setOriginal(Material? look)
    {
        originalMaterial = look ?? OwnLook;
        if (Work && !ItsFrozen && !ItsGhost) wear(originalMaterial);
    }

    protected override void FixedUpdate()
    {
        if (ItsGhost)
        {
            ghostHadClosed = false;
            skinOffsetY += ghostSkinChangeSpeed * Time.deltaTime;
            shimmer();
        }
        else if (!ghostHadClosed)
        {
            ghostHadClosed = true;
            skinOffsetY = skinOriginalY;
        }
    }

    protected override void Update()
    {
        if (test)
        {
            test = false;
            if (ItsFrozen) changeToOriginal();
            else changeToFreeze();
        }
        if (testOriginal)
        {
            testOriginal = false;
            changeToOriginal();
        }
        if (testGhost)
        {
            testGhost = false;
            changeToGhost();
        }
    }

    void wear(Material? look)
    {
        var parts = instancesOf(look ?? OwnLook);
        for (var i = 0; i < _SkinnedMesh.Length; i++)
            if (_SkinnedMesh[i] != null) _SkinnedMesh[i].material = parts[i];
    }

    /// <summary>The part instances of one look, made once: each part's own colour under the look's tint.</summary>
    Material[] instancesOf(Material look)
    {
        if (ReferenceEquals(look, OwnLook)) return _own;
        if (_worn.TryGetValue(look, out var known)) return known;
        var parts = new Material[_own.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = _own[i].Clone();
            part.name = _own[i].name;
            part.tint = _own[i].tint * look.color * look.tint;
            part.transparent = _own[i].transparent || look.transparent;
            parts[i] = part;
        }
        _worn[look] = parts;
        return parts;
    }

    /// <summary>The ghost look breathes in transparency as its offset scrolls, one pulse per texture unit.</summary>
    void shimmer()
    {
        if (Ghostmaterial is null || !_worn.TryGetValue(Ghostmaterial, out var parts)) return;
        var alpha = (Ghostmaterial.color.a * Ghostmaterial.tint.a) * (0.8f + 0.2f * MathF.Sin(skinOffsetY * MathF.Tau));
        for (var i = 0; i < parts.Length; i++) parts[i].tint = parts[i].tint with { a = _own[i].tint.a * alpha };
    }
}
