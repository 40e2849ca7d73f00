using CapeChase.Engine.Core;

namespace CapeChase.Engine.Audio;

/// <summary>Which clock a cue follows: game time (stops with a pause, slows with the time scale) or the interface's unscaled time.</summary>
public enum SoundClock { Game, Interface }

/// <summary>One sound the game asked for this frame: the cue's name and the clock it follows.</summary>
public readonly record struct SoundCueRequest(string Cue, SoundClock Clock);

/// <summary>
/// The sounds a world asked for, as data. Game code posts a cue by name when its moment happens; the host takes
/// them once a frame and plays what it can (a headless run or a machine without audio simply lets them go).
/// The queue is bounded so a world nobody drains never grows without end.
/// </summary>
public sealed class SoundCueQueue : WorldSystem
{
    public const int Capacity = 64;

    readonly Queue<SoundCueRequest> _pending = new();

    public int Count => _pending.Count;

    public void Post(string cue, SoundClock clock = SoundClock.Game)
    {
        if (string.IsNullOrEmpty(cue)) return;
        if (_pending.Count >= Capacity) _pending.Dequeue();
        _pending.Enqueue(new SoundCueRequest(cue, clock));
    }

    /// <summary>Moves every pending cue into the list, oldest first.</summary>
    public void TakeAll(List<SoundCueRequest> into)
    {
        while (_pending.TryDequeue(out var request)) into.Add(request);
    }

    public override void Dispose() => _pending.Clear();
}

/// <summary>One-line access for game code: <c>Sound.Play("cape.attach")</c> posts to the current world's queue.</summary>
public static class Sound
{
    public static void Play(string cue, SoundClock clock = SoundClock.Game) =>
        World.CurrentOrNull?.GetSystem<SoundCueQueue>().Post(cue, clock);
}
