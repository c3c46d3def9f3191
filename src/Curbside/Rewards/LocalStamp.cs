using System.Globalization;
using Curbside.Engine.Storage;

namespace Curbside.Rewards;

/// <summary>
/// The rewards' time stamps: whole seconds of the device's local clock since 1970-01-01 00:00:00
/// local time, truncated, in a signed 32-bit integer (the calendar's "LastRewardDate" and the free
/// coins' "LastRewardTime"). Local, not UTC, so a day turns over at the player's own midnight.
/// </summary>
public static class LocalStamp
{
    /// <summary>The stamps' zero: 1970-01-01 00:00:00 of the local clock.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>How far ahead of now a saved stamp may lie before it is taken for a tampered or mis-set one.</summary>
    public static readonly TimeSpan MostAhead = TimeSpan.FromHours(24);

    /// <summary>
    /// The stamp of <paramref name="local"/>. A time past the 32-bit range (after January 2038,
    /// before December 1901) is held at the range's end, never wrapped round to the other end,
    /// which would put the last claim a lifetime away.
    /// </summary>
    public static int Of(DateTime local)
    {
        var seconds = Math.Truncate((local - Epoch).TotalSeconds);
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>The local date and time of <paramref name="stamp"/>.</summary>
    public static DateTime ToLocal(int stamp) => Epoch.AddSeconds(stamp);

    /// <summary>
    /// The local time saved under <paramref name="key"/>. A stamp more than a day ahead of
    /// <paramref name="now"/> counts as now and is saved so: a clock that ran far ahead once (or an
    /// edited save) must not hold the reward back for years, while a clock set back by hours still
    /// delays the next one, as a countdown longer than its day.
    /// </summary>
    public static DateTime Read(string key, DateTime now)
    {
        var last = ToLocal(SaveStore.GetInt(key));
        if (last - now <= MostAhead) return last;
        var stamp = Of(now);
        SaveStore.SetInt(key, stamp);
        return ToLocal(stamp);
    }

    /// <summary>
    /// The countdown's text: the hours, minutes and seconds components of <paramref name="left"/>,
    /// two digits each (whole days beyond the first are not shown).
    /// </summary>
    public static string Countdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>The countdown's text once nothing is left to wait for.</summary>
    public const string Zero = "00:00:00";

    /// <summary>What a countdown shows in place of <see cref="Zero"/> once its claim is ready.</summary>
    public const string Ready = "READY";
}
