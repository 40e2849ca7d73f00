namespace CapeChase.Engine.Core;

/// <summary>
/// Requests the game makes of whatever hosts it, by name (open the host's settings, say). The host takes the ones it
/// knows once a frame; a host without the feature never asks, and the requests just wait in this small set.
/// </summary>
public sealed class HostRequests : WorldSystem
{
    readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    public void Post(string request)
    {
        if (!string.IsNullOrEmpty(request)) _pending.Add(request);
    }

    /// <summary>True once for each request posted since the last take.</summary>
    public bool Take(string request) => _pending.Remove(request);

    public override void Dispose() => _pending.Clear();
}
