using Microsoft.Extensions.Time.Testing;

namespace Calcora.Server.Tests;

/// <summary>A clock the tests move by hand; the server's timers (the time-out sweep) fire as it moves.</summary>
public sealed class ManualClock : FakeTimeProvider
{
    public ManualClock() : base(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero)) => SetLocalTimeZone(TimeZoneInfo.Utc);
}
