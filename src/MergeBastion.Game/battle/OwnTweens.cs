using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The tweens one pooled object started, killed by their handles: a kill by target searches every running tween,
/// which thousands of bullets, numbers and pick-ups cannot afford.
/// </summary>
public sealed class OwnTweens
{
    readonly Tween[] tweens;
    int count;

    public OwnTweens(int capacity = 6) => tweens = new Tween[capacity];

    /// <summary>Remembers a tween; a full set forgets the oldest that has already ended.</summary>
    public Tween Add(Tween t)
    {
        if (count == tweens.Length) Compact();
        if (count < tweens.Length) tweens[count++] = t;
        return t;
    }

    public bool AnyActive
    {
        get
        {
            for (int i = 0; i < count; i++) if (tweens[i].IsActive()) return true;
            return false;
        }
    }

    public void Kill()
    {
        for (int i = 0; i < count; i++)
        {
            if (tweens[i].IsActive()) tweens[i].Kill();
            tweens[i] = default;
        }
        count = 0;
    }

    void Compact()
    {
        int n = 0;
        for (int i = 0; i < count; i++) if (tweens[i].IsActive()) tweens[n++] = tweens[i];
        for (int i = n; i < count; i++) tweens[i] = default;
        count = n;
    }
}
