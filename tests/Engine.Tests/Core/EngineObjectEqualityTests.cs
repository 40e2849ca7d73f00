/*
 * Checks that destruction changes how an engine object compares with null but not its identity.
 * Two objects are destroyed, one stays live, and a step is run to carry out the destruction before
 * the comparisons.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

/// <summary>Liveness reads through == null; equality is identity, as .NET collections expect.</summary>
public sealed class EngineObjectEqualityTests : IDisposable
{
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_destroyed_object_reads_as_null_yet_equals_only_itself()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var live = new GameObject("live");
        var set = new HashSet<EngineObject> { a, b, live };
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        _world.RunSteps(1);

        EngineObject same = a;
        Assert.False(a.Equals(b));
        Assert.False(a.Equals(null));
        Assert.True(a.Equals(same));
        // Both read as null here, yet they are different objects, so == must not treat two dead
        // ones as equal.
        Assert.False(a == b);
        Assert.True(a == same);
        Assert.True(live != null);
        Assert.False(a != null);
        Assert.True(a == null);
        Assert.Equal(3, set.Count);
        // Removal works only if the hash code survives destruction.
        Assert.True(set.Remove(same));
        Assert.Contains(b, set);
        Assert.False(EngineObject.IsAlive(b));
    }
}
