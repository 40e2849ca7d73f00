namespace CapeChase.Engine.Core;

/// <summary>
/// An engine service stepped by the world (physics, navigation, animation, tweens). BeginFrame runs first in
/// every frame, before its physics steps; FixedStep runs after every component's FixedUpdate, Update after the
/// components' Update, LateUpdate after theirs. Lower Order runs first.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;
    public virtual int Order => 0;
    public virtual void BeginFrame() { }
    public virtual void FixedStep() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void Dispose() { }
}
