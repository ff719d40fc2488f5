namespace MergeBastion.Engine;

/// <summary>The 2-D physics world: stepped once per frame after tweens, then its callbacks fire.</summary>
public static partial class Physics2D
{
    internal static void Step(float deltaTime) => StepPartial(deltaTime);
    internal static void Reset() => ResetPartial();
    static partial void StepPartial(float deltaTime);
    static partial void ResetPartial();
}

/// <summary>Base of every 2-D collider.</summary>
public abstract partial class Collider2D : Behaviour
{
}

/// <summary>What a solid contact reports to OnCollisionEnter2D / Exit2D.</summary>
public sealed partial class Collision2D
{
}
