using System.Globalization;

namespace Pool.Load;

/// <summary>What a run of relayed pose traffic measured: datagrams counted at the senders and at the receivers.</summary>
public sealed record RelayTrafficResult(int Matches, long Sent, long Received, double Seconds, double P50Ms, double P99Ms)
{
    public double LostShare => Sent == 0 ? 0 : Math.Max(0, Sent - Received) / (double)Sent;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Matches} relayed matches, {Sent} poses sent ({Sent / Seconds:0}/s), {Received} arrived, {LostShare:P2} lost, one-way p50 {P50Ms:0.00} ms, p99 {P99Ms:0.00} ms");
}
