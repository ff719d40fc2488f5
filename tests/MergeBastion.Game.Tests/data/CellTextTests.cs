namespace MergeBastion.Game.Tests;

public sealed class CellTextTests
{
    [Theory]
    [InlineData("350", true)]
    [InlineData("1.5m", true)]
    [InlineData("1.5M", true)]
    [InlineData(".5k", true)]
    [InlineData("999.9az", true)]     // the last unit the short form knows
    [InlineData("20aa", true)]
    [InlineData("1.5ba", false)]      // past the unit table
    [InlineData("1.5x", false)]
    [InlineData("1.5", false)]        // a fraction of a coin
    [InlineData("-1.5k", false)]      // the reader takes a sign, a reward cell does not
    [InlineData("1e3k", false)]
    [InlineData("1.5 k", false)]
    [InlineData("1..5k", false)]
    [InlineData("k", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Coin_cells_are_digits_or_a_short_form_the_game_reads(string? text, bool valid) => Assert.Equal(valid, CellText.IsCoinText(text));
}
