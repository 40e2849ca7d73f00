using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.TestSupport;

/// <summary>
/// A scripted mover for fixture levels, standing in for the bots' decision loop: a cape carrier runs at the
/// closest free runner, everybody else wanders between random points of the arena. It moves the body
/// directly at its base speed times the character's current speed factor.
/// </summary>
public sealed class FixtureRunner : Component
{
    public CharScript? character;
    public float baseSpeed = 4f;
    public float arenaHalfSize = 12f;
    public float arrivalDistance = 0.5f;
    public Vector3 wanderPoint;

    bool _hasWanderPoint;

    protected override void FixedUpdate()
    {
        var match = MatchView.Current;
        if (character == null || match is null || !match.HasStarted || match.HasEnded) return;
        if (character.itDied || character.freezeDownCount) return;
        var goal = character.itCarriesBomb && closestRunner() is { } prey ? prey.position : nextWanderPoint();
        var body = transform;
        var step = MathX.Horizontal(goal - body.position);
        if (step.LengthSquared() < 1e-6f) return;
        var stride = baseSpeed * character.resultSpeed * Time.deltaTime;
        body.position += MathX.ClampMagnitude(step, stride);
        body.rotation = Quat.LookRotation(step, Vector3.UnitY, body.rotation);
    }

    Vector3 nextWanderPoint()
    {
        var here = MathX.Horizontal(transform.position);
        if (!_hasWanderPoint || Vector3.Distance(here, MathX.Horizontal(wanderPoint)) < arrivalDistance)
        {
            wanderPoint = new Vector3(Rng.Range(-arenaHalfSize, arenaHalfSize), transform.position.Y, Rng.Range(-arenaHalfSize, arenaHalfSize));
            _hasWanderPoint = true;
        }
        return wanderPoint;
    }

    Transform? closestRunner()
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        if (registry == null) return null;
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in registry.getPrimaryPoints(0, true))
        {
            if (t == transform || t.gameObject.layer != GameLayers.Character) continue;
            var d = Vector3.Distance(t.position, transform.position);
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }
}
