using CapeChase.Engine.Core;

namespace CapeChase.Engine.Animation;

/// <summary>
/// Steps every enabled animator once per physics step, after all components' FixedUpdate and after physics
/// (lower Order), in the order the animators were created. Stepping on the fixed step rather than per frame
/// keeps clip time, transitions and events deterministic: the same step sequence gives the same events at the
/// same steps at any frame rate or time scale, and time scale 0 pauses animation with the rest of the game.
/// Also holds the world's named controllers, which scene files pick by <see cref="Animator.controllerName"/>.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly List<Animator> _animators = [];
    readonly List<Animator> _stepping = [];
    readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);

    public override int Order => 100;

    public static AnimationSystem Of(World world) => world.GetSystem<AnimationSystem>();

    /// <summary>Makes a controller available by its name; a later one with the same name replaces it.</summary>
    public void RegisterController(AnimatorController controller)
    {
        if (string.IsNullOrEmpty(controller.name))
        {
            Log.Error("An animator controller without a name cannot be registered");
            return;
        }
        _controllers[controller.name] = controller;
    }

    public AnimatorController? FindController(string controllerName) => _controllers.GetValueOrDefault(controllerName);

    public IReadOnlyCollection<AnimatorController> Controllers => _controllers.Values;

    internal void Add(Animator animator)
    {
        var index = _animators.BinarySearch(animator, CreationOrder.Instance);
        if (index < 0) _animators.Insert(~index, animator);
    }

    internal void Remove(Animator animator)
    {
        var index = _animators.BinarySearch(animator, CreationOrder.Instance);
        if (index >= 0) _animators.RemoveAt(index);
    }

    public override void FixedStep()
    {
        var step = World.Time.fixedDeltaTime;
        // Events may enable, disable or create animators; step the ones enabled when the step began.
        _stepping.AddRange(_animators);
        try
        {
            foreach (var animator in _stepping)
            {
                if (!animator.isActiveAndEnabled) continue;
                try
                {
                    animator.Step(step);
                }
                catch (Exception e)
                {
                    Invoker.ReportException(animator, "animation step", e);
                }
            }
        }
        finally
        {
            _stepping.Clear();
        }
    }

    public override void Dispose()
    {
        _animators.Clear();
        _controllers.Clear();
    }

    sealed class CreationOrder : IComparer<Animator>
    {
        public static readonly CreationOrder Instance = new();
        public int Compare(Animator? a, Animator? b) => (a?.Order ?? 0).CompareTo(b?.Order ?? 0);
    }
}
