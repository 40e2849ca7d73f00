namespace CapeChase.Engine.Core;

/// <summary>
/// Logs a write that keeps failing once, not on every attempt: the first failure is logged with its path and
/// reason, later ones stay quiet until a write succeeds, after which a new failure is logged again.
/// </summary>
public sealed class RepeatedFailure
{
    bool _reported;

    public void Failed(string message)
    {
        if (_reported) return;
        _reported = true;
        Log.Info(message + " Further failures are not reported until a save succeeds.");
    }

    public void Succeeded() => _reported = false;
}
