namespace Windfold.Tests.Services;

/// <summary>A wall clock that moves only when the test moves it, in a time zone of the test's choosing.</summary>
internal sealed class ManualTime : TimeProvider
{
    private readonly TimeZoneInfo _zone;

    public ManualTime(DateTimeOffset start, TimeSpan? utcOffset = null)
    {
        Now = start.ToUniversalTime();
        var offset = utcOffset ?? TimeSpan.FromHours(2);
        _zone = TimeZoneInfo.CreateCustomTimeZone("Test" + offset.TotalMinutes, offset, "Test", "Test");
    }

    public DateTimeOffset Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => _zone;
}
