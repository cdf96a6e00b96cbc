namespace Tunevale.Engine.Replays;

/// <summary>
/// The local calendar as a frame saw it: set once a frame (from the machine's clock in the window,
/// from the recording in a replay), so every reading within a frame agrees and a replay reads what
/// the window did, in whatever time zone it runs. Games read it as the world's <see cref="TimeProvider"/>.
/// </summary>
public sealed class FrameCalendar : TimeProvider
{
    /// <summary>Local date and time, in ticks.</summary>
    public long LocalTicks { get; set; } = WallClock.LocalNow.Ticks;

    // The ticks are local time already: no zone to convert through.
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(LocalTicks, TimeSpan.Zero);

    /// <summary>The world's calendar, made (and registered as its time provider) on first use.</summary>
    public static FrameCalendar Of(World world)
    {
        if (world.Services.Get<FrameCalendar>() is { } calendar) return calendar;
        calendar = new FrameCalendar();
        world.Services.Set(calendar);
        world.Services.Set<TimeProvider>(calendar);
        return calendar;
    }
}
