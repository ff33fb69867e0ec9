/*
 * Names how often a statistic resets; ResetSchedule.Next turns it into moments.
 */
namespace Pool.Server;

public enum ResetFrequency
{
    Never,
    Hourly,
    Daily,
    Weekly,
    Monthly,
}
