namespace CapeChase.Engine.Core;

/// <summary>Where a world's events go: the host installs one (a file, a test's list); without one nothing is written.</summary>
public interface IEventSink
{
    void Write(float time, string type, ReadOnlySpan<(string name, object? value)> fields);
}

/// <summary>
/// The world's observable story, a service in its registry: the game emits an event whenever something a
/// player would notice happens (the cape changes hands, a character dies, the match ends), and the sink the
/// host installed writes it. Emitting costs nothing when no sink is installed, so game code emits unconditionally.
/// </summary>
public sealed class EventStream(World world, IEventSink sink)
{
    /// <summary>Sends the world's events to the sink from now on (null stops them).</summary>
    public static void Install(World world, IEventSink? sink) => world.Services.Set(sink is null ? null : new EventStream(world, sink));

    /// <summary>Writes one event stamped with the game time as the running code sees it.</summary>
    public void Emit(string type, ReadOnlySpan<(string name, object? value)> fields) => sink.Write(world.Time.now, type, fields);
}

/// <summary>
/// Emits an event into the current world's stream, one line per kind:
/// <c>Events.Emit("pickup", ("kind", "speed"), ("who", character.gameObject.name));</c>
/// Field values are strings, numbers, booleans or null.
/// </summary>
public static class Events
{
    public static void Emit(string type, params ReadOnlySpan<(string name, object? value)> fields) =>
        World.CurrentOrNull?.Services.Get<EventStream>()?.Emit(type, fields);
}
