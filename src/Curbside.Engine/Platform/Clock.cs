namespace Curbside.Engine.Platform;

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    /// <summary>Local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's own local clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc />
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that follows another one plus an offset; tests and scripts move it.</summary>
public sealed class MovableClock : IClock
{
    private readonly Func<DateTime> source;

    /// <summary>Follows <paramref name="source"/>.</summary>
    public MovableClock(Func<DateTime> source) => this.source = source;

    /// <summary>What has been added to the source's time.</summary>
    public TimeSpan Offset { get; set; }

    /// <inheritdoc />
    public DateTime Now => source() + Offset;

    /// <summary>Moves the clock forward (or back, when negative).</summary>
    public void Advance(TimeSpan by) => Offset += by;

    /// <summary>Sets the clock so that it reads <paramref name="local"/> now.</summary>
    public void Set(DateTime local) => Offset = local - source();
}
