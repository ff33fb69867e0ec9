namespace Pool.Core;

/// <summary>A verifier's answer: valid, or the first shot (1 on; 0 for the game as a whole) that is not, and why.</summary>
public sealed record Verification(bool IsValid, int Shot, string Reason)
{
    public static readonly Verification Valid = new(true, 0, "");

    public override string ToString() => IsValid ? "valid" : Shot > 0 ? $"shot {Shot}: {Reason}" : Reason;
}
