/*
 * Tests small stateless helpers for damage rolls, animation speed and hex colours, plus the
 * component that cycles a tint. The damage tests are statistical: they sample many rolls and
 * compare them with bounds, relying on the seeded random source that GameTest sets up for each
 * test.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class GameUtilsTests : GameTest
{
    [Theory]
    [InlineData(0f, 2f, 0.95, 1.05)]   // never critical: the spread only
    [InlineData(1f, 2f, 1.90, 2.10)]   // always critical
    [InlineData(1f, 1.5f, 1.425, 1.575)]
    public void Damage_rolls_stay_in_the_spread(float critProbability, float critDamage, double low, double high)
    {
        // A large base keeps the whole-number result precise enough to read as a ratio.
        var damage = new BigInteger(1_000_000);
        double min = double.MaxValue, max = 0;
        for (int i = 0; i < 500; i++)
        {
            double d = (double)GameUtils.GetRealDamage(damage, critDamage, critProbability) / 1_000_000;
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
        // Both ends must be reached as well as respected: for 0.95 to 1.05 the minimum has to fall
        // below 0.96 and the maximum above 1.04, so a roll without spread fails.
        Assert.InRange(min, low - 1e-4, low + (high - low) * 0.1);
        Assert.InRange(max, high - (high - low) * 0.1, high + 1e-4);
    }

    [Fact]
    public void Half_the_hits_are_critical_at_one_half()
    {
        int crits = 0;
        // 1500 separates the groups clearly: with a spread of 5%, normal hits stay near 1000 and
        // critical ones near 3000.
        for (int i = 0; i < 2000; i++)
            if (GameUtils.GetRealDamage(1000, 3f, 0.5f) > 1500) crits++;
        Assert.InRange(crits, 900, 1100);
    }

    /// <summary>
    /// The name must match exactly, including case; an unlisted name or null gets 3.
    /// </summary>
    [Theory]
    [InlineData("Fighter_5", 2f)]
    [InlineData("Fighter_49", 2f)]
    [InlineData("Fighter_6", 1.5f)]
    [InlineData("Fighter_10", 1f)]
    [InlineData("Fighter_47", 1f)]
    [InlineData("Fighter_1", 3f)]
    [InlineData("fighter_5", 3f)]
    [InlineData(null, 3f)]
    public void Animation_speed_by_template(string? prefab, float speed) => Assert.Equal(speed, GameUtils.GetHeroMoveSpeedByPrefab(prefab));

    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f)]
    [InlineData("ff8000", 1f, 128 / 255f, 0f)]
    [InlineData("#00000080", 0f, 0f, 0f)]  // extra digits are ignored; alpha is always 1
    public void Hex_colours(string hex, float r, float g, float b) => Assert.Equal(new Color(r, g, b, 1f), ColorUtils.HexToColor(hex));

    [Theory]
    [InlineData("#12345")]
    [InlineData("##123456")]
    [InlineData("GG0000")]
    [InlineData("")]
    public void Malformed_hex_colours_are_rejected(string hex) => Assert.Throws<FormatException>(() => ColorUtils.HexToColor(hex));

    [Fact]
    public void Colour_cycling_turns_every_hundred_frames_and_keeps_alpha()
    {
        var go = new GameObject("tinted");
        var g = go.AddComponent<ColorGradient>();
        g.gradientColor = new MergeBastion.Engine.ColorGradient(Color.black, Color.white);
        var c = new Color(0, 0, 0, 0.5f);
        // Fifty steps reach the middle of black to white, and 51 more pass the hundredth, so
        // progress is back near 0. Alpha stays that of the colour passed in.
        for (int i = 0; i < 50; i++) c = g.Step(c);
        Assert.Equal(0.5f, c.r, 2);
        Assert.Equal(0.5f, c.a);
        for (int i = 0; i < 51; i++) c = g.Step(c);
        Assert.InRange(g.progressValue, 0f, 0.02f);
    }
}
