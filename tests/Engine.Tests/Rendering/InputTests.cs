/*
 * Feeds presses and releases into the world's InputState and reads them back through the static
 * Input class, both from a component during the frame and from the test itself. The state changes
 * at once, but how long a press counts as new depends on the steps run in between.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;

namespace CapeChase.Engine.Tests.Rendering;

// Inside CapeChase.Engine.* the name Input means the namespace; this alias, declared inside the file's
// namespace, makes it mean the static class as it does in game code.
using Input = CapeChase.Engine.Input.Input;

public sealed class InputTests : IDisposable
{
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    sealed class Watcher : Component
    {
        public readonly List<string> seen = [];
        /// <summary>
        /// Physics steps run before Update within a frame, so this entry comes first in the list.
        /// </summary>
        protected override void FixedUpdate() { if (Input.GetMouseButtonDown(0)) seen.Add("fixed down"); }
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) seen.Add("down");
            if (Input.GetMouseButton(0)) seen.Add("held");
            if (Input.GetMouseButtonUp(0)) seen.Add("up");
            if (Input.GetKeyDown(KeyCode.Space)) seen.Add("space");
        }
    }

    [Fact]
    public void Presses_and_releases_last_one_frame_physics_steps_included_while_holding_lasts_until_release()
    {
        var watcher = new GameObject("Watcher").AddComponent<Watcher>();
        var input = _world.GetSystem<InputState>();
        // A first step lets the watcher start up; its list is then emptied so that it holds
        // entries from the fed input alone.
        _world.RunSteps(1);
        watcher.seen.Clear();

        input.SetPointerPosition(new Vector2(100f, 200f));
        input.PressButton(0);
        input.PressKey(KeyCode.Space);
        _world.RunSteps(1);
        _world.RunSteps(1);
        input.ReleaseButton(0);
        _world.RunSteps(1);
        _world.RunSteps(1);

        // Step one gives the first four entries, step two the lone "held", step three "up", and
        // step four nothing. Space is still down, yet is not reported as new again.
        Assert.Equal(["fixed down", "down", "held", "space", "held", "up"], watcher.seen);
        Assert.Equal(new Vector3(100f, 200f, 0f), Input.mousePosition);
        Assert.True(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void Releasing_everything_lifts_held_buttons_and_keys_once()
    {
        var input = _world.GetSystem<InputState>();
        input.PressButton(0);
        input.PressKey(KeyCode.W);
        _world.RunSteps(1);

        input.ReleaseAll();

        // No step runs after ReleaseAll, so the releases must be visible straight away.
        Assert.True(Input.GetMouseButtonUp(0) && Input.GetKeyUp(KeyCode.W));
        Assert.False(Input.GetMouseButton(0) || Input.GetKey(KeyCode.W) || Input.anyKey);
        Assert.Equal(0, Input.touchCount);
    }
}
