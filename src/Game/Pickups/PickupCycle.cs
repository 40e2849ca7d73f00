using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Pickups;

/// <summary>
/// The cycle a pickup goes through: Open (shown, collectable) -> collected -> Waiting (hidden) -> the delayed
/// "getReadyToReActivated" -> Ready -> shown again, at once or on the first step the player is near. The cycle
/// stands still once the match has ended. A collector is the character whose body the sensor reports.
/// </summary>
public abstract class PickupCycle : Component
{
    public bool activeNow = true;
    public bool readyForReActivation;
    public float ReAppearAfterSeconds = 5f;
    public bool waitForPlayerToGetCloseToAppear;
    public float appearPlayerCloseAs;
    public Transform? PlayerTransform;
    public SphereDetector? _detector1;
    public Transform? _detector1Visual;

    /// <summary>What a pickup does with the character its sensor reports.</summary>
    protected enum Reaction { Collect, Ignore, EndStep }

    /// <summary>The name events and logs give this kind of pickup.</summary>
    protected abstract string kind { get; }

    protected virtual Reaction judge(CharScript collector) => Reaction.Collect;

    /// <summary>Starts the pickup's effect on its collector.</summary>
    protected abstract void applyEffect(CharScript collector);

    protected override void Start()
    {
        if (_detector1 == null) Log.Info(gameObject.name + ": " + kind + " pickup has no sensor (_detector1); it cannot be collected");
        if (PlayerTransform == null) PlayerTransform = playerAgent();
    }

    protected override void FixedUpdate()
    {
        if (matchEnded()) return;
        var collector = activeNow ? reportedCharacter(_detector1) : null;
        if (collector != null)
        {
            var reaction = judge(collector);
            if (reaction == Reaction.EndStep) return;
            if (reaction == Reaction.Collect) collect(collector);
        }
        reActivationCheck();
    }

    void collect(CharScript collector)
    {
        applyEffect(collector);
        makeInvisible();
        activeNow = false;
        var entry = GetComponent<PowerUPScript>();
        if (entry != null) entry.beingCollect();
        PickupEvents.Collected(kind, collector);
        Invoke(nameof(getReadyToReActivated), waitingTime());
    }

    protected virtual float waitingTime() => ReAppearAfterSeconds;

    void reActivationCheck()
    {
        if (!readyForReActivation) return;
        if (waitForPlayerToGetCloseToAppear && !playerIsNear()) return;
        reActivateIt();
    }

    bool playerIsNear()
    {
        if (PlayerTransform == null) PlayerTransform = playerAgent();
        return PlayerTransform != null && NavMeshBehavior.CalculateDistanceNoY(transform, PlayerTransform) < appearPlayerCloseAs;
    }

    public void getReadyToReActivated() => readyForReActivation = true;

    public virtual void reActivateIt()
    {
        activeNow = true;
        readyForReActivation = false;
        makeVisible();
        var entry = GetComponent<PowerUPScript>();
        if (entry != null) entry.getActivated();
    }

    public void makeVisible() => setVisual(true);

    public void makeInvisible() => setVisual(false);

    void setVisual(bool on)
    {
        if (_detector1Visual != null) _detector1Visual.gameObject.SetActive(on);
    }

    /// <summary>The character whose body the sensor reports this step, if any.</summary>
    internal static CharScript? reportedCharacter(SphereDetector? sensor)
    {
        if (sensor == null || !sensor.OnCollision) return null;
        return CharacterOf(sensor.detectedObject);
    }

    /// <summary>The character a detected body belongs to (its parent holds the character), or null.</summary>
    internal static CharScript? CharacterOf(Transform? body)
    {
        var parent = body != null ? body.parent : null;
        return parent != null ? parent.GetComponent<CharScript>() : null;
    }

    internal static bool matchEnded() => MatchView.Current is { HasEnded: true };

    /// <summary>The player's moving body; found once the player has joined the match.</summary>
    internal static Transform? playerAgent() => MatchView.Current?.PlayerBody;
}
