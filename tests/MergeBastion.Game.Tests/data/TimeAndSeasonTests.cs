/*
 * Pins down how the game turns a fake clock into day texts, timestamps and the season's start, end
 * and hiding time. Tests set the clock's UTC instant and zone, often through SetLocal, and then
 * ask TimeUtils or LocalData. Season dates are local wall time: the season opens on 2023-12-18,
 * ends thirty days later and hides a week after that, so the same instant can give different
 * answers in different zones.
 */
namespace MergeBastion.Game.Tests;

public sealed class TimeAndSeasonTests : GameTest
{
    const long UnixAt20231218Utc8 = 1702828800; // 2023-12-18 00:00:00 in UTC+8

    [Theory]
    [InlineData("2024-03-04T20:30:00", 8, "2024-3-5")]
    [InlineData("2024-03-04T20:30:00", 0, "2024-3-4")]
    [InlineData("2024-03-04T20:30:00", -5, "2024-3-4")]
    [InlineData("2024-03-04T23:59:59", 0, "2024-3-4")]
    [InlineData("2024-03-05T00:00:00", 0, "2024-3-5")]
    [InlineData("2023-12-31T16:00:00", 8, "2024-1-1")]
    [InlineData("2024-01-10T05:00:00", -5.5, "2024-1-9")]
    public void Day_text_follows_the_local_calendar(string utc, double zone, string day)
    {
        // Parse converts a text ending in Z to the test machine's own zone, and ToUniversalTime
        // turns it back, so the result does not depend on where the test runs.
        clock.UtcNow = DateTime.Parse(utc + "Z").ToUniversalTime();
        clock.LocalZone = Zone(zone);
        Assert.Equal(day, TimeUtils.GetDateToday());
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(0, -28800)]
    [InlineData(-5, -46800)]
    public void Timestamps_measure_local_wall_time_and_the_clock_text_does_not(double zone, long offsetFromUnix)
    {
        // GetTimeStamp reads the local wall time as if it were UTC+8. The offset is therefore
        // (zone - 8) x 3600: 0 for zone 8, -28800 for zone 0 and -46800 for zone -5.
        clock.UtcNow = new DateTime(2024, 3, 5, 4, 0, 0, 600, DateTimeKind.Utc); // .6 s rounds up
        clock.LocalZone = Zone(zone);
        long unix = new DateTimeOffset(2024, 3, 5, 4, 0, 1, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(unix + offsetFromUnix, TimeUtils.GetTimeStamp());
        // GetUTCTime lies 28800 seconds below the Unix time in every zone tested.
        Assert.Equal((unix - 28800).ToString(), TimeUtils.GetUTCTime());
        Assert.Equal(UnixAt20231218Utc8, TimeUtils.GetTimeStamp(new DateTime(2023, 12, 18)));
    }

    /// <summary>
    /// Sets the clock so that the given wall time is now in the zone: 10:00 at zone 8 becomes 02:00
    /// UTC. SpecifyKind is needed because the subtraction keeps the kind of the local value.
    /// </summary>
    void SetLocal(DateTime local, double zone = 8)
    {
        clock.LocalZone = Zone(zone);
        clock.UtcNow = DateTime.SpecifyKind(local - TimeSpan.FromHours(zone), DateTimeKind.Utc);
    }

    [Fact]
    public void The_season_does_not_start_before_its_date()
    {
        SetLocal(new DateTime(2023, 12, 17, 23, 59, 59));
        LocalData.StartSeasonPasses();
        // An end time of 0 means no season has started. That state counts as over, so activation
        // points are refused.
        Assert.Equal(0, LocalData.GetSeasonPassesEndTime());
        Assert.True(LocalData.IsSeasonPassesOver());
        LocalData.AddSeasonPassesActivation(5);
        Assert.Equal(0, LocalData.GetSeasonPassesActivation());
    }

    [Fact]
    public void The_season_runs_thirty_days_from_its_date_then_hides_a_week_later()
    {
        // Leftovers from an earlier season, there to prove that the start wipes both the claimed
        // rewards and the points.
        store.SetString("SeasonReward", "1,2");
        store.SetInt("SeasonPassesActivation", 40);
        var opened = new DateTime(2023, 12, 20, 10, 0, 0);
        SetLocal(opened);
        LocalData.StartSeasonPasses();
        // 2592000 seconds are 30 x 86400. The end is counted from the 18th although the player
        // first opens the game on the 20th, so a late start does not lengthen the season.
        long end = UnixAt20231218Utc8 + 2592000;
        Assert.Equal(end, LocalData.GetSeasonPassesEndTime());
        Assert.Equal((0, ""), (LocalData.GetSeasonPassesActivation(), store.GetString("SeasonReward"))); // a new season starts clean

        LocalData.AddSeasonPassesActivation(15);
        LocalData.StartSeasonPasses(); // already running: nothing is reset
        Assert.Equal(15, LocalData.GetSeasonPassesActivation());

        // Day by day until the end, as a player opening the game each day would.
        for (var day = opened.Date.AddDays(1); day < new DateTime(2024, 1, 17); day = day.AddDays(1))
        {
            SetLocal(day.AddHours(23).AddMinutes(59));
            LocalData.StartSeasonPasses();
            Assert.False(LocalData.IsSeasonPassesOver(), day.ToString("d"));
        }
        SetLocal(new DateTime(2024, 1, 17)); // exactly thirty days after the start date
        // The end itself already counts as over, and points earned from then on are ignored.
        Assert.True(LocalData.IsSeasonPassesOver());
        Assert.False(LocalData.IsSeasonPassesShouldHide());
        LocalData.AddSeasonPassesActivation(5);
        Assert.Equal(15, LocalData.GetSeasonPassesActivation());

        SetLocal(new DateTime(2024, 1, 24).AddSeconds(-1));
        Assert.False(LocalData.IsSeasonPassesShouldHide());
        SetLocal(new DateTime(2024, 1, 24));
        Assert.True(LocalData.IsSeasonPassesShouldHide());

        LocalData.StartSeasonPasses(); // over: it never restarts
        Assert.Equal(end, LocalData.GetSeasonPassesEndTime());
        Assert.Equal(15, LocalData.GetSeasonPassesActivation());
    }

    [Theory]
    [InlineData(8, true)]   // 01:00 on the 18th there
    [InlineData(0, false)]  // still 17:00 on the 17th here
    [InlineData(-8, false)]
    public void The_same_instant_starts_the_season_only_where_the_date_has_come(double zone, bool starts)
    {
        clock.UtcNow = new DateTime(2023, 12, 17, 17, 0, 0, DateTimeKind.Utc);
        clock.LocalZone = Zone(zone);
        LocalData.StartSeasonPasses();
        Assert.Equal(starts, LocalData.GetSeasonPassesEndTime() != 0);
    }

    [Fact]
    public void The_season_clock_follows_the_local_zone_after_travel()
    {
        SetLocal(new DateTime(2024, 1, 16, 20, 0, 0), zone: 8);
        LocalData.StartSeasonPasses();
        Assert.False(LocalData.IsSeasonPassesOver());
        // Whether the season is over is worked out from the current zone at each call and not
        // stored: zone 12 says yes, and zone -5, where it is 07:00 on the 16th, says no again.
        clock.LocalZone = Zone(12); // the same instant is already 2024-01-17 00:00 there
        Assert.True(LocalData.IsSeasonPassesOver());
        clock.LocalZone = Zone(-5);
        Assert.False(LocalData.IsSeasonPassesOver());
    }

    [Fact]
    public void Season_rewards_to_claim_count_the_paid_ones_only_once_bought()
    {
        const int reached = 2;
        // Nothing is claimed yet, so the lowest reached step is offered.
        Assert.Equal(1, LocalData.SeasonStepToClaim(reached));
        LocalData.SetSeasonReward(1, false);
        LocalData.SetSeasonReward(2, false);
        // With both free rewards taken and the pass not bought, nothing is left. SeasonStepToClaim
        // then falls back to the reached step, 2, while FirstClaimableSeasonStep answers 0 for
        // none.
        Assert.Equal((2, 0), (LocalData.SeasonStepToClaim(reached), LocalData.FirstClaimableSeasonStep(reached)));
        LocalData.IsBuyPassesSeason = true;
        // Buying the pass opens the paid rewards of steps already reached, so the answer goes back
        // to step 1.
        Assert.Equal(1, LocalData.SeasonStepToClaim(reached));
        LocalData.SetSeasonReward(1, true);
        Assert.Equal(2, LocalData.FirstClaimableSeasonStep(reached));
        LocalData.SetSeasonReward(2, true);
        Assert.Equal((2, 0), (LocalData.SeasonStepToClaim(reached), LocalData.FirstClaimableSeasonStep(reached)));
        Assert.Equal(0, LocalData.SeasonStepToClaim(0));
    }
}
