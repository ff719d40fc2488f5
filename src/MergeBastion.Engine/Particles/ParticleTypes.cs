namespace MergeBastion.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape : byte
{
    /// <summary>Along the emitter's up direction (turned by the shape rotation), spread by the cone angle.</summary>
    Cone,
    /// <summary>In every direction, from inside a circle of the shape radius.</summary>
    Circle,
}

public enum ParticleSimulationSpace : byte
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}

/// <summary>What happens to the emitter's object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction : byte { None, Disable, Destroy, Callback }

/// <summary>A number of particles emitted at once at a time of the cycle, repeated <see cref="cycles"/> times.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time; this.count = count; this.cycles = cycles; this.interval = interval;
    }
}
