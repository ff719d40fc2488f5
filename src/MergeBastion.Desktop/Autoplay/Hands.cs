using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// The autoplayer's finger: taps, drags and a held press on interface nodes, delivered as pointer events through the
/// headless host at a point of the node a player could see and reach (<see cref="Pointing.TryTapPoint"/>). One pointer,
/// as on a phone: a held fire button is let go before anything else is touched.
/// </summary>
public sealed class Hands(HeadlessHost host)
{
    Vector2 heldAt;

    /// <summary>The node held down (the fire button), or none.</summary>
    public Transform? Held { get; private set; }

    /// <summary>What lay over the last node that could not be touched, for the watchdog's report.</summary>
    public string LastMiss { get; private set; } = "";

    public int Taps { get; private set; }
    public int Drags { get; private set; }

    /// <summary>Taps a node (press and release a frame apart); false, touching nothing, when it cannot be reached.</summary>
    public bool Tap(Component? node, Transform? accept = null)
    {
        if (!Reach(node, accept, out var p)) return false;
        Release();
        host.Click(p);
        Taps++;
        return true;
    }

    /// <summary>Taps a point in screen pixels (a battle-world bubble under the finger).</summary>
    public void TapAt(Vector2 screen)
    {
        Release();
        host.Click(screen);
        Taps++;
    }

    /// <summary>Drags from one node to another over <paramref name="steps"/> frames; both must be reachable.</summary>
    public bool Drag(Component from, Component to, Transform? accept = null, int steps = 3)
    {
        if (!Reach(from, accept, out var a) || !Reach(to, accept, out var b)) return false;
        Release();
        host.Drag(a, b, steps);
        Drags++;
        return true;
    }

    /// <summary>Presses a node and keeps it pressed until <see cref="Release"/>.</summary>
    public bool Hold(Component node)
    {
        if (Held == node.transform) return true;
        if (!Reach(node, null, out var p)) return false;
        Release();
        host.PointerDown(p);
        host.Step();
        Held = node.transform;
        heldAt = p;
        return true;
    }

    /// <summary>Lets go of a held node.</summary>
    public void Release()
    {
        if (Held == null) return;
        Held = null;
        host.PointerUp(heldAt);
        host.Step();
    }

    /// <summary>Forgets a press whose node went away with its screen (the host ends with the launch).</summary>
    public void Forget() => Held = null;

    /// <summary>Whether a tap on the node would reach it now.</summary>
    public bool CanReach(Component? node) => node != null && !node.IsDestroyed && Pointing.TryTapPoint(node.transform, out _, out _);

    bool Reach(Component? node, Transform? accept, out Vector2 p)
    {
        p = default;
        if (node == null || node.IsDestroyed) { LastMiss = "nothing to touch"; return false; }
        if (Pointing.TryTapPoint(node.transform, accept ?? node.transform, out p, out var cover)) return true;
        LastMiss = !node.gameObject.activeInHierarchy ? $"'{node.name}' is hidden"
            : cover == null ? $"'{node.name}' is off screen" : $"'{node.name}' is covered by '{Path(cover.transform)}'";
        return false;
    }

    static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != null && parts.Count < 4; x = x.parent) parts.Add(x.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
