using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>Steps frames with a fixed delta and feeds pointer events, for tests and benchmarks.</summary>
public sealed class HeadlessHost : GameHost
{
    public float FrameDelta { get; set; }

    public HeadlessHost(HostOptions? options = null, float frameDelta = 1f / 60f) : base(options ?? new HostOptions())
    {
        FrameDelta = frameDelta;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds or the frame limit is reached; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(FrameDelta);
        }
        return condition();
    }

    public void PointerDown(Vector2 screen) => Input.Enqueue(new PointerEvent(PointerPhase.Down, screen));
    public void PointerMove(Vector2 screen) => Input.Enqueue(new PointerEvent(PointerPhase.Move, screen));
    public void PointerUp(Vector2 screen) => Input.Enqueue(new PointerEvent(PointerPhase.Up, screen));

    /// <summary>Presses and releases at a point, one frame apart.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen); Step();
        PointerUp(screen); Step();
    }

    /// <summary>Drags from one point to another over <paramref name="steps"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from); Step();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to); Step();
    }
}
