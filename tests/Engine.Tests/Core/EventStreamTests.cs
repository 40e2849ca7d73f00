/*
 * Checks the exact text that emitted events leave in a JSON lines sink. Events.Emit takes no
 * world: it writes to the sink installed on the current one, which is the world constructed last.
 * The expected times follow from the 0.02 s step.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

/// <summary>The event stream: one JSON line per event, stamped with the world's game time, only where a sink is installed.</summary>
public sealed class EventStreamTests
{
    public static TheoryData<object?, string> Values => new()
    {
        { "Bot \"4\"", "\"Bot \\u00224\\u0022\"" },
        { 7, "7" },
        { -1372625422L, "-1372625422" },
        { 0.1f, "0.1" },
        { 2.0004, "2" },
        { float.NaN, "\"NaN\"" },
        { double.PositiveInfinity, "\"Infinity\"" },
        { true, "true" },
        { null, "null" },
        { new Vector2(1.5f, 2f), "\"\\u003C1.5, 2\\u003E\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_value_is_written_as_valid_json_after_the_time_and_type(object? value, string json)
    {
        using var world = new World();
        var text = new StringWriter();
        EventStream.Install(world, new JsonLinesEventSink(text));
        world.RunSteps(3);

        Events.Emit("probe", ("value", value));

        Assert.Equal("{\"t\":0.06,\"type\":\"probe\",\"value\":" + json + "}\n", text.ToString());
        // Parsing throws on malformed JSON, so the expected text itself is checked too.
        System.Text.Json.JsonDocument.Parse(text.ToString()).Dispose();
    }

    [Fact]
    public void Events_inside_a_physics_step_carry_the_step_s_time_and_a_world_without_a_sink_writes_nothing()
    {
        using var quiet = new World();
        // No sink is installed on the current world, so this must pass without throwing.
        Events.Emit("unheard");
        using var world = new World();
        var text = new StringWriter();
        EventStream.Install(world, new JsonLinesEventSink(text));
        new GameObject("Stamper").AddComponent<StepStamper>();

        world.RunSteps(2);
        // Installing null removes the sink; the third step still emits, but adds no line after
        // 0.04.
        EventStream.Install(world, null);
        world.RunSteps(1);

        Assert.Equal("{\"t\":0.02,\"type\":\"step\"}\n{\"t\":0.04,\"type\":\"step\"}\n", text.ToString());
    }

    sealed class StepStamper : Component
    {
        protected override void FixedUpdate() => Events.Emit("step");
    }
}
