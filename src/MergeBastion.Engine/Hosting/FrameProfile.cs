using System.Diagnostics;

namespace MergeBastion.Engine;

/// <summary>
/// Optional timing of each phase of a frame, for benchmarks (<c>bench -- battle --phases</c>): off by default, and then
/// only a flag test per phase. Times and the bytes allocated accumulate until <see cref="Clear"/>; <see cref="Report"/> prints them per frame.
/// </summary>
public static class FrameProfile
{
    public enum Phase
    {
        Input, Update, Tasks, Timers, Tweens,
        /// <summary>Physics: bodies moved by their velocity.</summary>
        PhysicsMove,
        /// <summary>Physics: the participants' shapes refreshed and sorted along x.</summary>
        PhysicsGather,
        /// <summary>Physics: the sweep, its pair tests and the contacts it starts or keeps.</summary>
        PhysicsSweep,
        /// <summary>Physics: contacts not met this step ended, and every callback of the step delivered.</summary>
        PhysicsCallbacks,
        LateUpdate, Audio, EndOfFrame, Draw,
    }

    static readonly long[] ticks = new long[(int)Phase.Draw + 1];
    static readonly long[] bytes = new long[(int)Phase.Draw + 1];
    static long lastBytes;
    static bool on;

    public static bool enabled
    {
        get => on;
        set { on = value; Clear(); }
    }

    /// <summary>A start time for <see cref="Lap"/> (0 while off).</summary>
    internal static long Start()
    {
        if (!on) return 0;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="since"/> to a phase and restarts the clock there.</summary>
    internal static void Lap(Phase phase, ref long since)
    {
        if (!on) return;
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - since;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)phase] += allocated - lastBytes;
        lastBytes = allocated;
        since = Stopwatch.GetTimestamp();
    }

    public static void Clear()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        lastBytes = 0;
    }

    public static double Milliseconds(Phase phase) => ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>One line per phase that took any time: milliseconds per frame over <paramref name="frames"/> frames.</summary>
    public static string Report(int frames)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < ticks.Length; i++)
        {
            if (ticks[i] == 0) continue;
            sb.Append(FormattableString.Invariant($"    {(Phase)i,-17} {Milliseconds((Phase)i) / Math.Max(frames, 1),7:0.000} ms {bytes[i] / (double)Math.Max(frames, 1),8:0.##} B")).Append('\n');
        }
        return sb.ToString();
    }

    internal static void Reset()
    {
        on = false;
        Clear();
    }
}
