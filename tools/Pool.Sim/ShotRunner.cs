/*
 * Simulates a parsed shot and streams the result as one JSON object: the "events" in the order the
 * steps report them, then the "final" state of each ball. Run builds the geometry, adds the balls,
 * and advances the simulation in small steps, writing the events of one step before taking the
 * next. Lengths are multiplied by U on the way in and divided by it on the way out. A ball's
 * simulation index must equal its index in input.Balls, since the writers look up ids that way.
 */
using System.Text.Json;
using Pool.Core;

namespace Pool.Sim;

/// <summary>Runs a shot on the simulation core and writes what happened as JSON, in SI units.</summary>
public static class ShotRunner
{
    private const double U = PhysicsParameters.UnitsPerMetre;
    /// <summary>
    /// Cap in simulated seconds when no run time is given, so a shot that never comes to rest still
    /// ends.
    /// </summary>
    private const double RestLimit = 600;

    public static void Run(ShotInput input, Stream output)
    {
        var p = input.Parameters;
        SimGeometry geometry;
        if (input.NineFoot)
        {
            geometry = TableGeometry.Match.BuildSimulation(p);
        }
        else
        {
            geometry = new SimGeometry();
            geometry.AddSupportPlane(0);
        }
        var sim = new BallSimulation(geometry, p, input.Balls.Count);
        foreach (var b in input.Balls)
        {
            // The centre is placed one radius above height 0, so the ball touches the supporting
            // surface. Spin contains no length and is passed on unscaled below.
            int i = sim.Add(new Vector3d(b.X * U, p.BallRadius, b.Z * U), p.BallRadius, p.BallMass);
            sim.SetMotion(i, BallMotion.Stationary);
            sim.SetVelocity(i, new Vector3d(b.Vx * U, 0, b.Vz * U), new Vector3d(b.Wx, b.Wy, b.Wz));
        }

        // Disposing the writer flushes the JSON but leaves the stream open, so the caller can
        // still append its newline.
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartArray("events");
        double step = 1.0 / 120.0;
        double end = input.Seconds ?? RestLimit;
        // With a given run time the loop continues even when all balls rest; otherwise rest ends
        // it. The 1e-12 margin avoids an extra, vanishingly short step caused by rounding in the
        // summed time.
        while (sim.Time < end - 1e-12 && (input.Seconds != null || !sim.IsAtRest))
        {
            // Cleared before each step so that no event is written twice.
            sim.Events.Clear();
            // The last step is shortened to finish at the requested time: for 0.02 s, two steps of
            // 1/120 s are followed by one of about 0.00333 s.
            sim.Step(Math.Min(step, end - sim.Time));
            foreach (var e in sim.Events)
                WriteEvent(w, sim, input, e);
        }
        w.WriteEndArray();
        w.WriteStartArray("final");
        for (int i = 0; i < sim.Count; i++)
            WriteBall(w, sim, input, i, sim.Snapshot(i), withState: true);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteEvent(Utf8JsonWriter w, BallSimulation sim, ShotInput input, in SimEvent e)
    {
        string? type = e.Kind switch
        {
            SimEventKind.BallBall => "ball-ball",
            SimEventKind.BallSolid => "ball-cushion",
            SimEventKind.Pocketed => "ball-pocket",
            SimEventKind.SlideToRoll => "slide-roll",
            SimEventKind.RollToStop => "roll-stop",
            SimEventKind.SpinStop => "spin-stop",
            _ => null,
        };
        // Kinds without an output name are dropped here, before anything is written, so the JSON
        // stays well formed.
        if (type == null)
            return;
        w.WriteStartObject();
        w.WriteNumber("t", Round(e.Time));
        w.WriteString("type", type);
        bool pair = e.Kind == SimEventKind.BallBall;
        w.WriteStartArray("ids");
        w.WriteNumberValue(input.Balls[e.A].Id);
        if (pair)
            w.WriteNumberValue(input.Balls[e.B].Id);
        w.WriteEndArray();
        w.WriteStartArray("balls");
        // Uses the state stored in the event, because the simulation itself has already moved on
        // to the end of the step.
        WriteBall(w, sim, input, e.A, e.AfterA, withState: false);
        if (pair)
            WriteBall(w, sim, input, e.B, e.AfterB, withState: false);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes only x and z of position and velocity, but all three spin components. The motion
    /// state is read from the simulation as it is now, so it is requested only for the final list,
    /// not for past events.
    /// </summary>
    private static void WriteBall(Utf8JsonWriter w, BallSimulation sim, ShotInput input, int i, BallSnapshot state, bool withState)
    {
        var (pos, vel, spin) = state;
        w.WriteStartObject();
        w.WriteNumber("id", input.Balls[i].Id);
        Array(w, "pos", pos.X / U, pos.Z / U);
        Array(w, "vel", vel.X / U, vel.Z / U);
        Array(w, "spin", spin.X, spin.Y, spin.Z);
        if (withState)
        {
            w.WriteString("state", sim.GetMotion(i) switch
            {
                BallMotion.Spinning => "spinning",
                BallMotion.Sliding => "sliding",
                BallMotion.Rolling => "rolling",
                BallMotion.Pocketed => "pocketed",
                _ => "stationary",
            });
        }
        w.WriteEndObject();
    }

    private static void Array(Utf8JsonWriter w, string name, params ReadOnlySpan<double> values)
    {
        w.WriteStartArray(name);
        foreach (double v in values)
            w.WriteNumberValue(Round(v));
        w.WriteEndArray();
    }

    /// <summary>Nine decimals: well below anything measurable, and no -0 or float noise in the output.</summary>
    private static double Round(double v)
    {
        double r = Math.Round(v, 9);
        // For example, -4e-10 rounds to -0, which compares equal to 0 and is replaced by plain 0.
        return r == 0 ? 0 : r;
    }
}
