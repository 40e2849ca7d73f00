using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Meta;

/// <summary>
/// The gold multiplier of the victory panel: a swinging arrow points at x2 to x5, and the boosted amount is
/// the multiplier times the level's coins. Pressing the boosted-gold button freezes the multiplier.
/// <see cref="boostedReward"/> always equals the amount shown, so the reward pays what the player saw.
/// </summary>
public sealed class MultiplyerPopUp : Component
{
    public GameObject? arrowPivot;
    public Text? boostedText;
    public float degree;
    public int coefficent;

    /// <summary>The multiplier's state in one world: frozen by the boosted-gold button, and the amount it shows.</summary>
    sealed class State
    {
        public bool pressed;
        public int boostedReward;
    }

    static State state => WorldInstance<State>.GetOrAdd(static () => new State());

    /// <summary>Whether the boosted-gold button froze the multiplier (in the current world).</summary>
    public static bool pressed
    {
        get => state.pressed;
        set => state.pressed = value;
    }

    /// <summary>The boosted amount the current world's multiplier shows.</summary>
    public static int boostedReward
    {
        get => state.boostedReward;
        set => state.boostedReward = value;
    }

    protected override void Update()
    {
        if (!pressed && arrowPivot != null)
        {
            degree = ArrowDegree(arrowPivot!.transform.localEulerAngles.Z);
            coefficent = MultiplierFor(degree, coefficent);
        }
        boostedReward = coefficent * GameDataManager.GetCurrentCoins();
        if (boostedText != null) boostedText.text = _boostedShown.For(boostedReward, static n => n.ToString(CultureInfo.InvariantCulture));
    }

    ShownText<int> _boostedShown;

    /// <summary>The arrow's angle from its local rotation about the screen's normal (0..360): 90 − z below 90, else 450 − z.</summary>
    public static float ArrowDegree(float localZ)
    {
        var z = Mathf.Repeat(localZ, 360f);
        return z < 90f ? 90f - z : 450f - z;
    }

    /// <summary>x2 below 60 degrees, x3 below 110, x4 below 150, x5 up to 180 inclusive; outside 0..180 the current one stays.</summary>
    public static int MultiplierFor(float degree, int current) => degree switch
    {
        >= 0f and < 60f => 2,
        >= 60f and < 110f => 3,
        >= 110f and < 150f => 4,
        >= 150f and <= 180f => 5,
        _ => current,
    };
}
