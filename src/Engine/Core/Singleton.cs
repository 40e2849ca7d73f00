namespace CapeChase.Engine.Core;

/// <summary>
/// The class-wide instance rule: the first live instance is kept; a later one reports itself and
/// destroys its own scene object.
/// </summary>
public static class Singleton
{
    /// <summary>Makes the candidate the instance unless a live one exists; returns whether it was kept.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, candidate))
        {
            Log.Info("EXTRA : " + candidate.gameObject + "  SCRIPT DETECTED RELATED GAME OBJ DESTROYED");
            EngineObject.Destroy(candidate.gameObject);
            return false;
        }
        instance = candidate;
        return true;
    }
}
