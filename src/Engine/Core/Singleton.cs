namespace CapeChase.Engine.Core;

/// <summary>
/// The one-instance rule, per world: the first live instance is kept in the world's registry; a later one
/// reports itself and destroys its own scene object.
/// </summary>
public static class Singleton
{
    /// <summary>Makes the candidate its world's instance of T unless a live one exists; returns whether it was kept.</summary>
    public static bool Claim<T>(T candidate) where T : Component
    {
        var services = candidate.gameObject.World.Services;
        var instance = services.Get<T>();
        if (!Keep(instance, candidate)) return false;
        services.Set(candidate);
        return true;
    }

    static bool Keep<T>(T? instance, T candidate) where T : Component
    {
        if (instance is null || instance.IsDestroyed || ReferenceEquals(instance, candidate)) return true;
        Log.Info("EXTRA : " + candidate.gameObject + "  SCRIPT DETECTED RELATED GAME OBJ DESTROYED");
        EngineObject.Destroy(candidate.gameObject);
        return false;
    }
}
