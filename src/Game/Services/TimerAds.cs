using CapeChase.Engine.Core;

namespace CapeChase.Game.Services;

/// <summary>The play-time counter: while <see cref="count"/> is set (from tap-to-start to the match's end) it adds up frame time.</summary>
public sealed class TimerAds : Component
{
    public static TimerAds? Instance { get => WorldInstance<TimerAds>.Get(); set => WorldInstance<TimerAds>.Set(value); }

    public float timer;
    public int seconds;
    public bool count;

    protected override void Awake()
    {
        if (Singleton.Claim(this)) DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (!count) return;
        timer += Time.deltaTime;
        seconds = (int)timer % 60;
    }
}
