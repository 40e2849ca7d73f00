using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Pickups;

public enum GoldType { Coin = 0, Gold = 1 }

/// <summary>A loose coin or gold nugget: it spins in place and is credited to the level's coins at most once.</summary>
public sealed class GoldState : Component
{
    public GoldType goldType;
    public bool oneTime;

    /// <summary>Degrees turned per physics step: a coin flips about its x axis, a nugget turns about its y axis.</summary>
    const float SpinPerStep = 1f;

    // The turn of one step in the piece's own axes, made once rather than by every piece on every step.
    static readonly Quaternion CoinSpin = Quat.AngleAxis(SpinPerStep, Vector3.UnitX);
    static readonly Quaternion NuggetSpin = Quat.AngleAxis(SpinPerStep, Vector3.UnitY);

    protected override void FixedUpdate() =>
        transform.localRotation = transform.localRotation * (goldType == GoldType.Coin ? CoinSpin : NuggetSpin);

    /// <summary>
    /// Credits the piece once. The coins go to the level's earnings whether or not an interface is there; only
    /// the counters' refresh needs one.
    /// </summary>
    public void AddCoins(int addcoin)
    {
        if (oneTime) return;
        oneTime = true;
        GameDataManager.AddCointCurrent(addcoin);
        GameSounds.Play(GameSounds.Coin);
        if (GameSharedUI.Instance != null) GameSharedUI.Instance.UpdateCoinsUIText();
    }
}
