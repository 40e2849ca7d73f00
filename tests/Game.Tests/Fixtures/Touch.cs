using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Tests.Fixtures;

/// <summary>
/// Stands in for sphere queries: switches a character's catching detector off (so it keeps what it is
/// given) and makes it report the listed bodies, in query order, on the following physics steps.
/// </summary>
public static class Touch
{
    public static void Report(CharScript carrier, params CharScript[] touched)
    {
        var detector = carrier.catchingDetector!;
        detector.enabled = false;
        detector.OnCollision = touched.Length > 0;
        detector.detectedObjects = touched.Select(c => c.Character!).ToList();
        detector.detectedObject = detector.detectedObjects.LastOrDefault();
    }

    public static void Release(CharScript carrier) => Report(carrier);
}
