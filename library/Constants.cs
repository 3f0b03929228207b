namespace Pulpomat.Library;

/// <summary>Tick lengths (one tick is 100 nanoseconds), used to split durations into days, hours, minutes and seconds.</summary>
public static class Constants
{
    public const long TicksPerMillisecond = 10000;
    public const long TicksPerSecond = 10000000;
    public const long TicksPerMinute = 600000000;
    public const long TicksPerHour = 36000000000;
    public const long TicksPerDay = 864000000000;
}
