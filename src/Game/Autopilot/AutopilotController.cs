using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Flow;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Autopilot;

/// <summary>
/// A simple player for demos and soak runs (--autopilot): it decides, every physics step, where the player's
/// stick should point: away from the monster and the cape's holder while the player holds no cape, toward the
/// nearest living character while it holds the cape; in monster mode it hunts the nearest character with the
/// monster. Its hand on the stick is an input device (<see cref="AutopilotTouch"/>): a touch on the play area
/// dragged toward that direction, fed into the same input state the window's pointer feeds. The host adds it
/// once; it follows whichever level is loaded.
/// </summary>
public sealed class AutopilotController : Component
{
    AutopilotTouch? _touch;

    /// <summary>How strongly the runner is drawn back toward the middle of the map, per unit of distance from it.</summary>
    public float centrePull = 0.03f;

    /// <summary>Share of a sideways swerve added to fleeing, so a runner pinned between a threat and the middle still gets away.</summary>
    public float swerve = 0.35f;

    /// <summary>The stick values of the last decision (unit length while steering).</summary>
    public Vector2 stick;

    /// <summary>Whether the autopilot pushes the stick now.</summary>
    public bool steering;

    /// <summary>The stick the steered body reads, found with the last decision.</summary>
    [NonSerializedField] public Joystick? steeredStick;

    /// <summary>Adds an autopilot to a new object that survives level loads.</summary>
    public static AutopilotController Attach()
    {
        var host = new GameObject("Autopilot");
        DontDestroyOnLoad(host);
        return host.AddComponent<AutopilotController>();
    }

    /// <summary>
    /// After a victory the autopilot takes the plain gold reward, as a player pressing the victory panel's gold
    /// button would, so a scripted run banks and saves what it earned. Returns whether it took any.
    /// </summary>
    public static bool TakeVictoryGold()
    {
        if (MatchView.Current is not { Victory: true } || GameDataManager.GetCurrentCoins() <= 0) return false;
        var button = FindObjectOfType<SceneControllerButton>(includeInactive: true);
        if (button == null) return false;
        button.TakeGoldButton();
        return true;
    }

    protected override void OnEnable()
    {
        _touch ??= new AutopilotTouch(this);
        World.Current.GetSystem<InputState>().AddDevice(_touch);
    }

    protected override void OnDisable()
    {
        if (_touch is null) return;
        var input = World.Current.GetSystem<InputState>();
        input.RemoveDevice(_touch);
        _touch.Lift(input);
    }

    protected override void FixedUpdate()
    {
        var wish = decide(out var body);
        var target = body != null ? targetOf(body) : null;
        steeredStick = target != null ? target.joystick : null;
        var frame = target != null ? frameOf(target) : null;
        var local = new Vector2(
            Vector3.Dot(wish, flat(frame != null ? frame.right : Vector3.UnitX)),
            Vector3.Dot(wish, flat(frame != null ? frame.forward : Vector3.UnitZ)));
        steering = local.LengthSquared() > 1e-8f;
        stick = steering ? Vector2.Normalize(local) : Vector2.Zero;
    }

    /// <summary>The world direction the steered body should go (zero when there is nothing to do).</summary>
    Vector3 decide(out Transform? body)
    {
        body = null;
        var match = MatchView.Current;
        if (match is null || !match.HasStarted || match.HasEnded) return Vector3.Zero;
        if (match.MonsterMode)
        {
            body = monsterBody(match);
            return body != null ? towardNearestCharacter(body) : Vector3.Zero;
        }
        var player = AnimationProxy.CharacterOf(match.PlayerBody);
        if (player == null || player.itDied || player.Character == null) return Vector3.Zero;
        body = player.Character;
        return player.itCarriesBomb || player.willBeBomberSoon ? towardNearestCharacter(body) : awayFromThreats(match, body);
    }

    static Transform? monsterBody(IMatchView match)
    {
        var monster = match.Monster;
        if (monster == null) return null;
        return monster.monster != null ? monster.monster : monster.navAgent != null ? monster.navAgent.transform : monster.transform;
    }

    // Refilled by each search, so the searches of every step allocate nothing.
    readonly List<CharScript> _characters = [];
    readonly List<NavmeshTarget> _targets = [];

    Vector3 towardNearestCharacter(Transform body)
    {
        Transform? nearest = null;
        var best = float.MaxValue;
        FindObjectsOfType(_characters);
        foreach (var c in _characters)
        {
            if (c.itDied || c.Character == null || c.Character == body || c.GhostModeActive) continue;
            var d = flat(c.Character.position - body.position).LengthSquared();
            if (d < best)
            {
                best = d;
                nearest = c.Character;
            }
        }
        return nearest != null ? flat(nearest.position - body.position) : Vector3.Zero;
    }

    Vector3 awayFromThreats(IMatchView match, Transform body)
    {
        Span<Vector3> threats = stackalloc Vector3[MaxThreats];
        var flee = Vector3.Zero;
        foreach (var threat in threats[..threatsOf(match, body, threats)])
        {
            var away = flat(body.position - threat);
            var distance = MathF.Max(away.Length(), 0.5f);
            flee += MathX.Normalized(away) / distance;
        }
        if (flee == Vector3.Zero) return Vector3.Zero;
        var sideways = new Vector3(-flee.Z, 0f, flee.X) * swerve;
        var centre = GameObject.FindWithTag("MapCenter");
        var home = centre != null ? flat(centre.transform.position - body.position) * centrePull : Vector3.Zero;
        return flee + sideways + home;
    }

    const int MaxThreats = 2;

    /// <summary>Writes the monster, and the cape's holder (or the cape itself while it hunts for one); returns how many.</summary>
    static int threatsOf(IMatchView match, Transform body, Span<Vector3> threats)
    {
        var count = 0;
        var monster = monsterBody(match);
        if (monster != null) threats[count++] = monster.position;
        var capeObject = match.Cape;
        if (capeObject == null || !capeObject.gameObject.activeInHierarchy) return count;
        var cape = capeObject.GetComponent<MonsterTargetScript>();
        var holder = cape != null && !cape.searchingMode ? cape.CharScript : null;
        if (holder != null && holder.Character != null)
        {
            if (holder.Character != body && !holder.itDied) threats[count++] = holder.Character.position;
        }
        else threats[count++] = capeObject.position;
        return count;
    }

    /// <summary>The navigation target that steers the body from its stick.</summary>
    NavmeshTarget? targetOf(Transform body)
    {
        FindObjectsOfType(_targets);
        foreach (var target in _targets)
            if (target.Center == body) return target;
        return null;
    }

    /// <summary>The frame the stick is read in: the target's compass (or centre).</summary>
    static Transform? frameOf(NavmeshTarget target) =>
        target.ReferenceCompassElseTargetObj && target.Compass != null ? target.Compass : target.Center;

    static Vector3 flat(Vector3 v) => new(v.X, 0f, v.Z);
}
