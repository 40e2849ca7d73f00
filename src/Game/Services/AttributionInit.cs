using System.Collections;
using CapeChase.Engine.Core;

namespace CapeChase.Game.Services;

/// <summary>
/// The persistent wrapper of the second attribution service. That service has no desktop counterpart, so its
/// event operations do nothing; the start-up event is still scheduled as the service expects.
/// </summary>
public sealed class AttributionInit : Component
{
    public static AttributionInit? Instance { get => WorldInstance<AttributionInit>.Get(); set => WorldInstance<AttributionInit>.Set(value); }

    public const string StartEventToken = "qzrtka";

    protected override void Awake()
    {
        if (Singleton.Claim(this)) DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        Initialize();
        StartCoroutine(WaitAndSendEvent());
    }

    public void Initialize() { }

    public void LogCustomEvent(string eventToken) { }

    public void LogCustomEvent(string eventToken, IReadOnlyDictionary<string, object> parameters) { }

    IEnumerator WaitAndSendEvent()
    {
        yield return new WaitForSeconds(2f);
        LogCustomEvent(StartEventToken);
    }
}
