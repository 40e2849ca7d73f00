using System.Runtime.CompilerServices;

namespace CapeChase.Engine.Core;

/// <summary>
/// The typed registry of one world: the instances its components claim (the match controller, the interface,
/// ...) and the services its host installs (host options, stores, screen size, layer table). One slot per type;
/// a slot is read by array index, so the game's <c>X.Instance</c> properties cost about what a field did.
/// Nothing in it is shared with another world.
/// </summary>
public sealed class WorldServices
{
    static int _nextSlot = -1;
    object?[] _slots = new object?[32];

    /// <summary>The slot number of a type, the same in every world.</summary>
    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _nextSlot);
    }

    /// <summary>What the slot of T holds (null when empty). A destroyed component is still returned; see <see cref="WorldInstance{T}"/>.</summary>
    public T? Get<T>() where T : class
    {
        var i = Slot<T>.Index;
        // Only Set<T> fills the slot of T, so what it holds is a T: no type check is needed to read it.
        return i < _slots.Length ? Unsafe.As<T>(_slots[i]) : null;
    }

    public bool TryGet<T>(out T value) where T : class
    {
        value = Get<T>()!;
        return value is not null;
    }

    /// <summary>Puts the value in the slot of T (null empties it).</summary>
    public void Set<T>(T? value) where T : class
    {
        var i = Slot<T>.Index;
        if (i >= _slots.Length)
        {
            if (value is null) return;
            Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        }
        _slots[i] = value;
    }

    /// <summary>The value in the slot of T, made and stored by <paramref name="create"/> when the slot is empty.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } existing) return existing;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Empties the slot of T if it still holds this value; returns whether it did.</summary>
    public bool Remove<T>(T value) where T : class
    {
        if (!ReferenceEquals(Get<T>(), value)) return false;
        Set<T>(null);
        return true;
    }

    internal void Clear() => Array.Clear(_slots);
}

/// <summary>
/// The one instance of a type in the current world's registry, as the game's <c>X.Instance</c> properties read
/// and write it. A destroyed component reads as null; with no world on the thread there is no instance.
/// </summary>
public static class WorldInstance<T> where T : class
{
    public static T? Get()
    {
        var value = World.CurrentOrNull?.Services.Get<T>();
        return value is EngineObject o && o.IsDestroyed ? null : value;
    }

    /// <summary>Sets the current world's instance; clearing it with no world running is a no-op.</summary>
    public static void Set(T? value)
    {
        if (World.CurrentOrNull is { } world) world.Services.Set(value);
        else if (value is not null) throw new InvalidOperationException("No world is running on this thread to hold " + typeof(T).Name + ".Instance.");
    }

    /// <summary>The current world's instance, made by <paramref name="create"/> when it has none (a service with defaults).</summary>
    public static T GetOrAdd(Func<T> create) => World.Current.Services.GetOrAdd(create);
}
