using System.Diagnostics;
using CapeChase.Bench.Bots;
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Bench.Animation;

/// <summary>
/// The animation and transform work of one frame of the 200-bot arena, timed apart from the rest of a step:
/// every character's root is moved (as its agent does on each step), its bones' world poses are read (as the
/// physics does when it drives them), and every poser poses its body. The world is not stepped in between, so each
/// repetition does the same work; it prints the mean time of each of the three parts per frame.
/// </summary>
public static class PoseFrameHarness
{
    public static void Run(bool quick)
    {
        using var run = new BotArenaRun(200, staggered: true);
        var posers = run.World.Objects.SelectMany(o => o.Components).OfType<ProceduralPoser>().Where(p => p.isActiveAndEnabled).ToArray();
        var roots = posers.Select(p => p.transform.root).Distinct().ToArray();
        var bones = posers.SelectMany(p => p.GetComponentsInChildren<Bone>()).Select(b => b.transform).ToArray();
        var frames = quick ? 2000 : 10000;
        var parts = new long[3];
        for (var i = 0; i < frames / 4; i++) Frame(roots, bones, posers, parts);
        Array.Clear(parts);
        for (var i = 0; i < frames; i++) Frame(roots, bones, posers, parts);
        var us = parts.Select(t => t * 1e6 / Stopwatch.Frequency / frames).ToArray();
        Console.WriteLine($"Pose frame of the 200-bot arena: {posers.Length} posers, {bones.Length} bones, {roots.Length} roots, {frames} frames");
        Console.WriteLine($"  per frame: roots moved {us[0]:0.0} us, bones' world poses read {us[1]:0.0} us, bodies posed {us[2]:0.0} us ({us[2] * 1000.0 / posers.Length:0} ns per poser); total {us.Sum():0.0} us");
    }

    static void Frame(Transform[] roots, Transform[] bones, ProceduralPoser[] posers, long[] parts)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var root in roots) root.localPosition = root.localPosition;
        var moved = Stopwatch.GetTimestamp();
        var sum = Vector3.Zero;
        foreach (var bone in bones) sum += bone.position;
        if (!float.IsFinite(sum.X)) throw new InvalidOperationException("a bone left the arena");
        var read = Stopwatch.GetTimestamp();
        foreach (var poser in posers) poser.CallLateUpdate();
        var posed = Stopwatch.GetTimestamp();
        parts[0] += moved - start;
        parts[1] += read - moved;
        parts[2] += posed - read;
    }
}
