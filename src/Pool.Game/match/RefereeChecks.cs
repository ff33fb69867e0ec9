using System.Numerics;

namespace Pool.Game.Match;

/// <summary>Where the cue ball in hand may stand: a box over the cloth and the height of a ball resting on it.</summary>
public readonly record struct PlacementArea(float MinX, float MaxX, float MinZ, float MaxZ, float RestY);

/// <summary>
/// The referee's checks of what a player's device asks for, against what the game's own controls
/// can make: a strike from the power bar and the spin knob, a cue ball put down in hand. Plain
/// numbers in, a reason out (null when allowed), so every place that referees applies the same rules.
/// </summary>
public static class RefereeChecks
{
    // Float rounding of the cue's turn and of the knob's arithmetic; far below anything a player could use.
    private const float Slack = 1e-3f;
    /// <summary>How far from the resting height a ball in hand may be given (a tenth of a millimetre).</summary>
    public const float RestHeightTolerance = 1e-4f;

    /// <summary>
    /// Why a strike of <paramref name="velocity"/> (m/s) and <paramref name="spin"/> (rad/s) is not one
    /// the cue's controls give: the power bar's least to most, a horizontal direction, side spin up to
    /// the cue's most, top or back spin up to five times that, and no spin about the line of aim.
    /// </summary>
    public static string? StrikeFault(Vector3 velocity, Vector3 spin, float minStrength, float maxStrength, float maxSpin)
    {
        if (!IsFinite(velocity) || !IsFinite(spin))
            return "its values are not numbers";
        float speed = velocity.Length();
        if (speed > maxStrength * (1 + Slack) + 1e-4f)
            return $"it is stronger than the cue allows ({speed:F2} > {maxStrength:F2})";
        if (speed < minStrength * (1 - Slack) - 1e-4f || speed == 0)
            return $"it is weaker than the cue allows ({speed:F2} < {minStrength:F2})";
        if (MathF.Abs(velocity.Y) > Slack * speed)
            return "its direction is not level with the table";
        float limit = maxSpin * (1 + Slack) + Slack;
        if (MathF.Abs(spin.Y) > limit)
            return $"it has more side spin than the cue allows ({MathF.Abs(spin.Y):F2} > {maxSpin:F2})";
        var aim = Vector3.Normalize(velocity with { Y = 0 });
        var level = spin with { Y = 0 };
        float aboutAim = Vector3.Dot(level, aim);
        if (MathF.Abs(aboutAim) > Slack * (5 * maxSpin + 1))
            return "it spins about the line of aim, which no control gives";
        float roll = (level - aboutAim * aim).Length();
        if (roll > 5 * limit)
            return $"it has more top or back spin than the cue allows ({roll:F2} > {5 * maxSpin:F2})";
        return null;
    }

    /// <summary>
    /// Why the cue ball in hand may not stand at <paramref name="position"/>: not a number, off the
    /// cloth's height, outside the area, or overlapping one of <paramref name="others"/> (centres of
    /// balls of the same <paramref name="radius"/> on the table).
    /// </summary>
    public static string? PlacementFault(Vector3 position, PlacementArea area, ReadOnlySpan<Vector3> others, float radius)
    {
        if (!IsFinite(position))
            return "its values are not numbers";
        if (MathF.Abs(position.Y - area.RestY) > RestHeightTolerance)
            return "it is not on the cloth";
        if (position.X < area.MinX || position.X > area.MaxX || position.Z < area.MinZ || position.Z > area.MaxZ)
            return "it is outside the area allowed";
        float touching = 2 * radius * (1 - Slack);
        foreach (var other in others)
        {
            if (Vector3.DistanceSquared(position, other) < touching * touching)
                return "it overlaps another ball";
        }
        return null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
