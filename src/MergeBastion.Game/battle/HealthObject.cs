using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Something with health that can be hit: heroes, monsters, the guard bar, bullets (their penetration).</summary>
public class HealthObject : Behaviour
{
    public bool immuneHurt;
    public BigInteger health;
    public bool isAttacked;
    public float time;
    public BigInteger tempHealth;

    public bool IsAlive => health > 0;
    public bool IsAttacked { get => isAttacked; set => isAttacked = value; }

    public void InitHealth(BigInteger value)
    {
        health = value;
        tempHealth = value;
        isAttacked = false;
    }

    /// <summary>Takes a hit: health down, death at 0.</summary>
    public virtual void BeAttack(BigInteger value)
    {
        if (immuneHurt) return;
        health -= value;
        if (health <= 0)
        {
            health = BigInteger.Zero;
            Dead();
        }
        isAttacked = true;
    }

    public virtual void Dead()
    {
        health = BigInteger.Zero;
        tempHealth = BigInteger.Zero;
        isAttacked = false;
    }
}
