/*
 * Turns the JSON text of a shot into a checked ShotInput for ShotRunner. Parse refuses unknown
 * top-level keys, then reads the table, the parameters and the run time, and only then the balls,
 * because CheckPlacement measures the balls against the radius and table already read. Parameters
 * are kept in world units, while ball positions and velocities stay in metres until ShotRunner
 * scales them. Rule violations are reported as ShotInputException, whose message Program prints
 * before returning 2.
 */
using System.Text.Json;
using Pool.Core;

namespace Pool.Sim;

/// <summary>A shot to simulate: table, parameters (SI), balls, and how long to run.</summary>
public sealed class ShotInput
{
    /// <summary>
    /// A name added here also needs its own arm in the switch of ParseParameters: the default arm
    /// there serves "mu_bb" and would silently take the new value as FixedBallFriction.
    /// </summary>
    private static readonly string[] ParameterNames = ["R", "m", "g", "mu_s", "mu_r", "mu_sp", "e_b", "e_c", "mu_c", "h", "mu_bb"];
    private static readonly string[] Keys = ["table", "params", "balls", "until"];

    public bool NineFoot { get; private init; }
    /// <summary>Model constants in world units.</summary>
    public PhysicsParameters Parameters { get; private init; } = PhysicsParameters.Default;
    /// <summary>
    /// The order matters: ShotRunner uses a ball's position in this list as its index in the
    /// simulation.
    /// </summary>
    public List<ShotBall> Balls { get; } = [];
    /// <summary>Seconds to run, or null for "until every ball rests".</summary>
    public double? Seconds { get; private init; }

    public static ShotInput Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ShotInputException($"the input is not valid JSON: {e.Message}");
        }
        // The elements read from the document are valid only until it is disposed, so all values
        // are copied into the ShotInput inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ShotInputException("the input must be a JSON object with \"balls\"");
            // Most keys are optional, so a misspelt "parms" would otherwise run the shot with
            // default parameters and no warning.
            foreach (var p in root.EnumerateObject())
            {
                if (!Keys.Contains(p.Name))
                    throw new ShotInputException($"unknown key \"{p.Name}\" (expected {string.Join(", ", Keys)})");
            }
            var input = new ShotInput
            {
                NineFoot = ParseTable(root),
                Parameters = ParseParameters(root),
                Seconds = ParseUntil(root),
            };
            input.ParseBalls(root);
            return input;
        }
    }

    private static bool ParseTable(JsonElement root)
    {
        if (!root.TryGetProperty("table", out var t))
            return false;
        return t.ValueKind == JsonValueKind.String ? t.GetString() switch
        {
            "none" => false,
            "9ft" => true,
            var other => throw new ShotInputException($"\"table\" must be \"none\" or \"9ft\", not \"{other}\""),
        } : throw new ShotInputException("\"table\" must be the string \"none\" or \"9ft\"");
    }

    private static double? ParseUntil(JsonElement root)
    {
        // A missing "until" and "rest" both give null, which ShotRunner treats as running until
        // the balls rest, under its own time cap.
        if (!root.TryGetProperty("until", out var u) || (u.ValueKind == JsonValueKind.String && u.GetString() == "rest"))
            return null;
        if (u.ValueKind == JsonValueKind.Number && u.TryGetDouble(out double s) && s >= 0 && s <= 3600)
            return s;
        throw new ShotInputException("\"until\" must be \"rest\" or a number of seconds from 0 to 3600");
    }

    /// <summary>
    /// Starts from the defaults and replaces only the parameters that are named; if a name occurs
    /// twice, the later value wins.
    /// </summary>
    private static PhysicsParameters ParseParameters(JsonElement root)
    {
        var p = PhysicsParameters.Default;
        if (!root.TryGetProperty("params", out var ps))
            return p;
        if (ps.ValueKind != JsonValueKind.Object)
            throw new ShotInputException("\"params\" must be an object");
        const double u = PhysicsParameters.UnitsPerMetre;
        foreach (var prop in ps.EnumerateObject())
        {
            if (!ParameterNames.Contains(prop.Name))
                throw new ShotInputException($"unknown parameter \"{prop.Name}\" (known: {string.Join(", ", ParameterNames)})");
            // A value that is not a number becomes NaN, so the range check below refuses it with
            // the same message as a bad number.
            double v = prop.Value.ValueKind == JsonValueKind.Number ? prop.Value.GetDouble() : double.NaN;
            bool positive = prop.Name is "R" or "m" or "g";
            bool fraction = prop.Name is "e_b" or "e_c";
            // For example, "e_b": 1.2 fails as a fraction above 1, "mu_s": 1.2 passes, and 0 is
            // accepted for "mu_r" but not for "m".
            if (!double.IsFinite(v) || v < 0 || (positive && v == 0) || (fraction && v > 1))
                throw new ShotInputException($"parameter \"{prop.Name}\" must be a {(fraction ? "number from 0 to 1" : positive ? "positive number" : "number of at least 0")}");
            // Only R, g and h contain a length and are scaled to world units; mass, friction and
            // restitution values are stored as given.
            p = prop.Name switch
            {
                "R" => p with { BallRadius = v * u },
                "m" => p with { BallMass = v },
                "g" => p with { Gravity = v * u },
                "mu_s" => p with { SlidingFriction = v },
                "mu_r" => p with { RollingFriction = v },
                "mu_sp" => p with { SpinFriction = v },
                "e_b" => p with { BallRestitution = v },
                "e_c" => p with { CushionRestitution = v },
                "mu_c" => p with { CushionFriction = v },
                "h" => p with { CushionNoseHeight = v * u },
                _ => p with { FixedBallFriction = v },
            };
        }
        // Checked after the loop because R and h may come in either order, or one may keep its
        // default. With R 0.03, an h of 0.05 passes and 0.07 is refused.
        if (p.CushionNoseHeight >= 2 * p.BallRadius)
            throw new ShotInputException("parameter \"h\" must be below the ball's diameter (2 R)");
        return p;
    }

    private void ParseBalls(JsonElement root)
    {
        // The array is required but may be empty.
        if (!root.TryGetProperty("balls", out var balls) || balls.ValueKind != JsonValueKind.Array)
            throw new ShotInputException("\"balls\" must be an array of balls");
        int index = 0;
        foreach (var b in balls.EnumerateArray())
        {
            // Errors name the ball by its place in the array until its id has been read, and by
            // its id from then on.
            string where = $"ball {index} of \"balls\"";
            if (b.ValueKind != JsonValueKind.Object)
                throw new ShotInputException($"{where} must be an object");
            foreach (var p in b.EnumerateObject())
            {
                if (p.Name is not ("id" or "pos" or "vel" or "spin"))
                    throw new ShotInputException($"{where}: unknown key \"{p.Name}\" (expected id, pos, vel, spin)");
            }
            if (!b.TryGetProperty("id", out var idEl) || !idEl.TryGetInt32(out int id))
                throw new ShotInputException($"{where} needs an integer \"id\"");
            where = $"ball {id}";
            // The output identifies balls by id alone, so a repeated id would make the results
            // ambiguous.
            if (Balls.Any(x => x.Id == id))
                throw new ShotInputException($"{where}: the id is used twice");
            var pos = Vector(b, "pos", 2, where, required: true);
            var vel = Vector(b, "vel", 2, where, required: false);
            var spin = Vector(b, "spin", 3, where, required: false);
            Balls.Add(new ShotBall(id, pos[0], pos[1], vel[0], vel[1], spin[0], spin[1], spin[2]));
            index++;
        }
        CheckPlacement();
    }

    /// <summary>
    /// Reads exactly length finite numbers; an optional key that is absent gives zeros, so a ball
    /// without "vel" and "spin" starts at rest.
    /// </summary>
    private static double[] Vector(JsonElement ball, string key, int length, string where, bool required)
    {
        if (!ball.TryGetProperty(key, out var el))
        {
            if (required)
                throw new ShotInputException($"{where} needs \"{key}\"");
            return new double[length];
        }
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // finite test also catches literals too large for a double, such as 1e999.
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != length
            || el.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble())))
            throw new ShotInputException($"{where}: \"{key}\" must be an array of {length} numbers");
        return [.. el.EnumerateArray().Select(v => v.GetDouble())];
    }

    private void CheckPlacement()
    {
        // Ball positions are in metres, so the radius is converted back from world units before
        // comparing.
        double r = Parameters.BallRadius / PhysicsParameters.UnitsPerMetre;
        for (int i = 0; i < Balls.Count; i++)
        {
            var a = Balls[i];
            // The limits apply to the ball's centre, which must stay one radius inside the
            // cushions: with r = 0.03, |x| may reach 1.24 and |z| 0.605. Without a table,
            // positions are not limited.
            if (NineFoot && (Math.Abs(a.X) > 1.27 - r || Math.Abs(a.Z) > 0.635 - r))
                throw new ShotInputException($"ball {a.Id} lies outside the cushions (|x| <= {1.27 - r:0.#####}, |z| <= {0.635 - r:0.#####})");
            for (int j = i + 1; j < Balls.Count; j++)
            {
                var b = Balls[j];
                double d = Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
                // The tiny tolerance lets balls be placed touching even if rounding puts their
                // distance just under 2 r: with r = 0.03, anything from 0.05999999994 m passes.
                if (d < 2 * r * (1 - 1e-9))
                    throw new ShotInputException($"balls {a.Id} and {b.Id} overlap ({d:0.######} m apart, less than 2 R = {2 * r:0.######} m)");
            }
        }
    }
}
