/*
 * Checks the game clock by feeding frames to SchedulerManager.Update by hand. While signed in, the
 * scheduler moves TimesManager.timestamp on in steps of a second and raises a minute event,
 * counted by MinuteRecorder. It then holds the clock until LoginController.ReceivePongTime sets
 * the time and re-arms it. The clock is static, so the constructor sets it to MARK before the
 * scans and Dispose puts the system time back. The last tests cover calendar limits, text forms
 * and weeks.
 */
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Tests.Clock;
using TestSupport;

namespace Client.Tests.Kernel;

public sealed class ClockTests : IDisposable
{
    /// <summary>
    /// Milliseconds since 1970, which is 2023-11-15 06:13:20 in UTC+8.
    /// </summary>
    private const long MARK = 1_700_000_000_000;

    private readonly TestHost host = new();
    private readonly SchedulerManager scheduler;
    private readonly LoginController login;
    private readonly MinuteRecorder minutes;

    public ClockTests()
    {
        KernelStatics.Reset();
        host.Start();
        // Set ahead of the scan, so a bean that reads the clock while it is created or wired sees
        // MARK.
        TimesManager.SetNow(MARK);
        AssemblyUtils.UseTypesForTests(typeof(LoginController), typeof(SchedulerManager), typeof(MinuteRecorder));
        SpringContext.AddScanPath(new[] { "NelkTamsor" });
        SpringContext.Scan();
        // The event scan follows the bean scan, when the beans already exist.
        EventBus.Scan();
        scheduler = SpringContext.GetBean<SchedulerManager>();
        login = SpringContext.GetBean<LoginController>();
        minutes = SpringContext.GetBean<MinuteRecorder>();
    }

    public void Dispose()
    {
        host.Dispose();
        KernelStatics.Reset();
        TimesManager.SetNow(TimesManager.CurrentTimeMillis());
    }

    /// <summary>
    /// Simulated time is frames times seconds, so Run(121, 0.5f) stands for 60.5 s. Both time
    /// arguments of Update get the same value.
    /// </summary>
    private void Run(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++)
        {
            scheduler.Update(seconds, seconds);
        }
    }

    [Fact]
    public void The_clock_stands_still_while_signed_out()
    {
        Run(100, 0.5f);
        Assert.Equal(MARK, TimesManager.timestamp);
        Assert.Equal(0, minutes.Count);
    }

    /// <summary>
    /// Each case adds up to one second, for example 30 frames of 1/30 s or 0.1 + 0.4 + 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f / 30 }, 30)]
    [InlineData(new[] { 0.1f, 0.4f, 0.5f }, 1)]
    [InlineData(new[] { 0.25f }, 4)]
    [InlineData(new[] { 1f / 60 }, 60)]
    public void The_clock_follows_real_elapsed_time_whatever_the_frame_rate(float[] pattern, int repeats)
    {
        login.isLogin = true;
        for (int r = 0; r < repeats; r++)
        {
            foreach (var s in pattern)
            {
                scheduler.Update(s, s);
            }
        }

        // A millisecond either way is allowed because steps such as 1/30 have no exact float
        // value.
        Assert.InRange(TimesManager.timestamp - MARK, 999, 1001);
    }

    [Fact]
    public void The_minute_event_fires_at_the_61st_advance_and_the_clock_stands_still_until_a_fitting_pong()
    {
        login.isLogin = true;

        // sixty advances of one real second each: 60000 ms past the mark, not more
        Run(121, 0.5f);
        Assert.Equal(MARK + 60000, TimesManager.timestamp);
        Assert.Equal(0, minutes.Count);
        // This frame completes the half second left over from the 121 before it. The 61st advance
        // puts the clock 61000 ms past the mark, which is more than 60000, so the event fires and
        // the mark moves up to the clock.
        Run(1, 0.5f);
        Assert.Equal(1, minutes.Count);
        Assert.Equal(MARK + 61000, scheduler.MinuteSchedulerTimestamp);
        Assert.False(scheduler.IsLoadPing);

        // a heartbeat is out: the clock does not move and nothing more is raised
        Run(400, 0.5f);
        Assert.Equal(MARK + 61000, TimesManager.timestamp);
        Assert.Equal(1, minutes.Count);

        // The answer puts the clock at MARK + 61020, and the two frames after it add one advance
        // of 1000 ms, which gives 62020.
        login.ReceivePongTime(TimesManager.timestamp + 20);
        Assert.True(scheduler.IsLoadPing);
        Run(2, 0.5f);
        Assert.Equal(MARK + 62020, TimesManager.timestamp);

        // the next event again at the advance that passes the mark by more than a minute (60 after the answer)
        Run(116, 0.5f);
        // 58 more advances bring the clock to MARK + 120020, only 59020 ms past the last event.
        // The next advance makes it 60020 and fires the second one.
        Assert.Equal(1, minutes.Count);
        Run(2, 0.5f);
        Assert.Equal(2, minutes.Count);
    }

    [Fact]
    public void The_first_advance_after_the_answer_comes_within_a_second_of_real_time()
    {
        login.isLogin = true;
        // 122 half-second frames are exactly 61 s, so the heartbeat is out and no part second is
        // left when the 0.3 s frames begin.
        Run(122, 0.5f);
        Assert.False(scheduler.IsLoadPing);
        Run(3, 0.3f);
        login.ReceivePongTime(TimesManager.timestamp);
        long at = TimesManager.timestamp;

        // 0.9 s of the part second turned over while waiting: one more frame of 0.3 s gives the next advance
        Run(1, 0.3f);
        Assert.Equal(at + 1000, TimesManager.timestamp);
    }

    [Fact]
    public void A_clock_set_back_behind_the_last_minute_event_moves_the_mark_back_so_the_heartbeat_goes_on()
    {
        login.isLogin = true;
        // The L makes the product a long, since 1,576,800,000,000 ms does not fit in an int.
        TimesManager.SetNow(MARK + 50L * 365 * 24 * 3600 * 1000);
        Run(122, 0.5f);
        Assert.Equal(1, minutes.Count);

        // the server's answer corrects the clock fifty years back
        login.ReceivePongTime(MARK);
        // The clock is now about fifty years behind the last event. If the mark stayed ahead, the
        // difference would be negative and no further event would come, whereas a mark moved back
        // lets 61 s of frames reach the second one.
        Run(122, 0.5f);
        Assert.Equal(2, minutes.Count);
    }

    /// <summary>
    /// The window ends just short of 10,000,000 ms (10000 s) in both directions, so the cases sit
    /// one millisecond apart on either side of each edge.
    /// </summary>
    [Theory]
    [InlineData(9999999, true)]
    [InlineData(-9999999, true)]
    [InlineData(10000000, false)]
    [InlineData(-10000000, false)]
    public void Every_pong_sets_the_clock_and_re_arms_the_scheduler_and_only_one_within_the_window_counts_as_server_time(long offset, bool within)
    {
        using var logs = new LogCapture();
        login.isLogin = true;
        Run(122, 0.5f);
        Assert.False(scheduler.IsLoadPing);

        // Computed before the call, because the pong overwrites the clock the offset is measured
        // from.
        long pong = TimesManager.timestamp + offset;
        login.ReceivePongTime(pong);
        Assert.Equal(pong, TimesManager.timestamp);

        // a far-off answer (a server clock that jumped) must not end the heartbeat for the rest of the run
        Assert.True(scheduler.IsLoadPing);
        Assert.Equal(within, logs.Contains("[Ping] [serverTime:"));
        Assert.Equal(!within, logs.Contains(LoginController.PONG_FAR));
        // The logged difference is local minus server time, hence the minus sign. Division
        // truncates towards zero, so an offset of 9999999 gives -9999.
        Assert.True(logs.Contains("本地时间和服务器时间相差秒数:" + (-offset / 1000)));
    }

    /// <summary>
    /// 400,000,000,000,000 ms is more than 12,000 years after 1970. It fits easily in a long but
    /// lies beyond year 9999, where DateTime ends.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(400_000_000_000_000L)]
    public void A_clock_beyond_the_calendar_gives_its_last_or_first_day_instead_of_failing(long ms)
    {
        var shown = TimesManager.GetCurrEntTimeMilliseconds(ms);
        Assert.Equal(ms > 0 ? DateTime.MaxValue : DateTime.MinValue, shown);
        Assert.False(TimesManager.IsSaneServerTime(ms));
        using var logs = new LogCapture();
        // A refused time returns false, is logged and leaves the clock where it was.
        Assert.False(TimesManager.SetServerNow(ms));
        Assert.Equal(MARK, TimesManager.timestamp);
        Assert.True(logs.Contains("不在合理范围内"));
    }

    [Fact]
    public void Text_forms_are_in_utc_plus_8_on_a_device_in_another_zone()
    {
        // TZ belongs to the whole process, so the old value is kept and the finally block restores
        // it even when an assertion fails.
        var before = Environment.GetEnvironmentVariable("TZ");
        try
        {
            foreach (var zone in new[] { "America/New_York", "Pacific/Kiritimati", "UTC" })
            {
                Environment.SetEnvironmentVariable("TZ", zone);
                // The runtime caches the local zone, so without this call the new TZ would go
                // unnoticed. The assertion below confirms that the switch took effect.
                TimeZoneInfo.ClearCachedData();
                Assert.Equal(zone, TimeZoneInfo.Local.Id);

                Assert.Equal("1970-01-01 08:00:00.000", TimesManager.ToCommonFormat(TimesManager.GetCurrEntTimeMilliseconds(0)));
                Assert.Equal("2023-11-15 06:13:20.000", TimesManager.ToCommonFormat(TimesManager.GetCurrEntTimeMilliseconds(MARK)));
                Assert.Equal(MARK, TimesManager.ToUnixTimeStamp(TimesManager.GetCurrEntTimeMilliseconds(MARK)));
                // The parsed date carries no zone, and it is read as UTC+8 rather than as the
                // device's local time.
                Assert.Equal(MARK, TimesManager.ToUnixTimeStamp(DateTime.Parse("2023-11-15 06:13:20", System.Globalization.CultureInfo.InvariantCulture)));
                Assert.True(TimesManager.IsToday(DateTime.UtcNow + TimeSpan.FromHours(8)));
                Assert.Equal(DateTime.UtcNow.AddHours(8), TimesManager.CurrentTime, TimeSpan.FromSeconds(5));
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", before);
            TimeZoneInfo.ClearCachedData();
        }
    }

    /// <summary>
    /// 2024-03-10 is a Sunday, for which DayOfWeek is 0. It must still close the week that began on
    /// the 4th instead of opening the next one.
    /// </summary>
    [Theory]
    [InlineData("2024-03-10", "2024-03-04", "2024-03-10")]
    [InlineData("2024-03-04", "2024-03-04", "2024-03-10")]
    [InlineData("2024-03-06", "2024-03-04", "2024-03-10")]
    public void Weeks_run_from_monday_to_sunday(string day, string monday, string sunday)
    {
        var d = DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(monday, System.Globalization.CultureInfo.InvariantCulture), TimesManager.GetWeekFirstDayMon(d));
        Assert.Equal(DateTime.Parse(sunday, System.Globalization.CultureInfo.InvariantCulture), TimesManager.GetWeekLastDaySun(d));
    }
}
