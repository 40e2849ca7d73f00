using CapeChase.Engine.Core;
using CapeChase.Game.Control;
using CapeChase.Game.Flow;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Autopilot;

/// <summary>
/// A simple player for demos and soak runs (--autopilot): it pushes the player's stick, in the frame the
/// stick is read in, away from the monster and the cape's holder while the player holds no cape, and
/// toward the nearest living character while it holds the cape. In monster mode it hunts the nearest
/// character with the monster. The host adds it once; it follows whichever level is loaded.
/// While it steers, the steering components read its values instead of the on-screen stick.
/// </summary>
public sealed class AutopilotController : Component
{
    /// <summary>The autopilot steering in the current world.</summary>
    static AutopilotController? _running
    {
        get => WorldInstance<AutopilotController>.Get();
        set => WorldInstance<AutopilotController>.Set(value);
    }

    /// <summary>How strongly the runner is drawn back toward the middle of the map, per unit of distance from it.</summary>
    public float centrePull = 0.03f;

    /// <summary>Share of a sideways swerve added to fleeing, so a runner pinned between a threat and the middle still gets away.</summary>
    public float swerve = 0.35f;

    /// <summary>The stick values of the last decision (unit length while steering).</summary>
    public Vector2 stick;

    /// <summary>Whether the autopilot pushes the stick now.</summary>
    public bool steering;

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
        var level = LevelController.Instance;
        if (level is not { IsVictory: true } || GameDataManager.GetCurrentCoins() <= 0) return false;
        var button = FindObjectOfType<SceneControllerButton>(includeInactive: true);
        if (button == null) return false;
        button.TakeGoldButton();
        return true;
    }

    /// <summary>The running autopilot's stick values, when one is steering.</summary>
    public static bool Steering(out Vector2 values)
    {
        var pilot = _running;
        if (IsAlive(pilot) && pilot!.isActiveAndEnabled && pilot.steering)
        {
            values = pilot.stick;
            return true;
        }
        values = Vector2.Zero;
        return false;
    }

    protected override void OnEnable() => _running = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_running, this)) _running = null;
    }

    protected override void FixedUpdate()
    {
        var wish = decide(out var body);
        var frame = body != null ? frameFor(body) : null;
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
        var level = LevelController.Instance;
        if (level == null || !level.GameHasStarted || level.GameHasEnded) return Vector3.Zero;
        if (level.MonsterGameMode)
        {
            body = monsterBody(level);
            return body != null ? towardNearestCharacter(body) : Vector3.Zero;
        }
        var player = level.playerBot != null ? level.playerBot.GetComponent<AnimationProxy>()?._CharScript : null;
        if (player == null || player.itDied || player.Character == null) return Vector3.Zero;
        body = player.Character;
        return player.itCarriesBomb || player.willBeBomberSoon ? towardNearestCharacter(body) : awayFromThreats(level, body);
    }

    static Transform? monsterBody(LevelController level)
    {
        var monster = level.monsterScript;
        if (monster == null) return null;
        return monster.monster != null ? monster.monster : monster.navAgent != null ? monster.navAgent.transform : monster.transform;
    }

    static Vector3 towardNearestCharacter(Transform body)
    {
        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var c in FindObjectsOfType<CharScript>())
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

    Vector3 awayFromThreats(LevelController level, Transform body)
    {
        var flee = Vector3.Zero;
        foreach (var threat in threats(level, body))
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

    /// <summary>The monster, and the cape's holder (or the cape itself while it hunts for one).</summary>
    static IEnumerable<Vector3> threats(LevelController level, Transform body)
    {
        if (monsterBody(level) is { } monster) yield return monster.position;
        if (level.CapeObj == null || !level.CapeObj.gameObject.activeInHierarchy) yield break;
        var cape = level.CapeObj.GetComponent<MonsterTargetScript>();
        var holder = cape != null && !cape.searchingMode ? cape.CharScript : null;
        if (holder != null && holder.Character != null)
        {
            if (holder.Character != body && !holder.itDied) yield return holder.Character.position;
        }
        else yield return level.CapeObj.position;
    }

    /// <summary>The frame the steered body's stick is read in: its stick mover's or its navigation target's compass (or the body).</summary>
    static Transform? frameFor(Transform body)
    {
        foreach (var mover in FindObjectsOfType<JoyStickMover>())
            if (mover.TargetObject == body && mover.Working) return mover.ReferenceCompassElseTargetObj && mover.Compass != null ? mover.Compass : body;
        foreach (var target in FindObjectsOfType<NavmeshTarget>())
            if (target.Center == body) return target.ReferenceCompassElseTargetObj && target.Compass != null ? target.Compass : target.Center;
        return null;
    }

    static Vector3 flat(Vector3 v) => new(v.X, 0f, v.Z);
}
