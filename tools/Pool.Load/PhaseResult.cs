/*
 * Carries one phase's figures and prints them as a table row whose column widths match Header.
 */
using System.Globalization;

namespace Pool.Load;

/// <summary>What one phase of a load run measured.</summary>
public sealed record PhaseResult(string Phase, int Requests, int Failed, double Seconds, double P50Ms, double P99Ms)
{
    /// <summary>
    /// Failed requests count too: 5,000 in 10 s is 500, whatever Failed says.
    /// </summary>
    public double PerSecond => Requests / Seconds;

    public static string Header => $"{"phase",-14} {"requests",9} {"failed",7} {"req/s",9} {"p50 ms",8} {"p99 ms",8}";

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Phase,-14} {Requests,9} {Failed,7} {PerSecond,9:0} {P50Ms,8:0.00} {P99Ms,8:0.00}");
}
