/*
 * Moves the balls forward in time and finds and settles their impacts. Step drives it:
 * PrepareWindow cuts the time left at the next change of motion, Search finds the first impact in
 * it, Advance moves the balls there, and then Resolve settles the impact or ApplyTransitions
 * changes the motion states. StudyMotion fills the accelerations and change times, and
 * PrepareReach derives from them the distances that the search uses to rule shapes out, so they
 * must run in that order. These results are kept between steps until Invalidate drops them, which
 * has to happen whenever a ball's motion changes. Volume exits and balls off the cloth are handled
 * once per step, after the event loop.
 */
using System.Runtime.CompilerServices;

namespace Pool.Core;

public sealed partial class BallSimulation
{
    /// <summary>
    /// Zero is left free in both sets: a Hit that found nothing keeps Kind 0, and nextKind 0 marks
    /// a ball with no change ahead.
    /// </summary>
    private const byte HitBall = 1, HitSolid = 2, HitTrigger = 3;
    private const byte SlideEnds = 1, RollEnds = 2, SpinEnds = 3;

    /// <summary>How far ahead one search for impacts looks, in seconds.</summary>
    public const double LookAhead = 0.05;

    /// <summary>
    /// Holds a real impact only while hasPending is true; Invalidate clears the flag and leaves the
    /// old values here.
    /// </summary>
    private Hit pending;
    /// <summary>
    /// motionKnown vouches for ax, az, tNext, nextKind, firstChange and anyMoving together, since
    /// StudyMotion writes them in one go.
    /// </summary>
    private bool motionKnown, anyMoving;
    private double firstChange;
    /// <summary>
    /// For each solid, the stamp of the last scan that tried it. Comparing with a new stamp saves
    /// clearing the array for every ball.
    /// </summary>
    private int[] seen = [];
    private int stamp;
    private bool hasPending;
    /// <summary>
    /// Up to this time the last search has already answered what happens, so Step searches again
    /// only for a window that ends later. Negative infinity means nothing is covered, and it
    /// survives being moved by MoveKeptTimes.
    /// </summary>
    private double quietUntil = double.NegativeInfinity;
    // Inside a step, times count from the step's start, and the times kept between steps (the pending
    // impact, the quiet spell, the next changes of motion) are moved back by each step's length. So a
    // shot plays out the same at any hour of the game: no result depends on how large Time has grown.
    private double origin;

    /// <summary>
    /// A is always the moving or lower-indexed ball; B is an index into balls, solids or triggers
    /// depending on Kind. Side matters for solids only: which side of a line the ball is on, or -1
    /// for a ball inside an arc's circle.
    /// </summary>
    private struct Hit
    {
        public double T;
        public byte Kind;
        public int A, B, Side;
    }

    /// <summary>
    /// Advances dt seconds. Balls on the cloth go from event to event at exact times; impacts at the
    /// same instant are taken one pair at a time in a fixed order (first found: lower indices, balls
    /// before solids before volumes), so a ball touching several others (a frozen rack) passes its
    /// momentum down the chain of contacts. Free balls then move by their velocity and gravity.
    /// </summary>
    public void Step(double dt)
    {
        // Written as a negation so that NaN is turned away along with zero and negative steps.
        if (!(dt > 0))
            return;
        origin = time;
        double done = 0;
        int events = 0;
        bool contacts = true;
        // The tolerance absorbs rounding in the sum of the parts, which could otherwise leave a
        // sliver of time to loop over.
        while (dt - done > 1e-12)
        {
            double now = done;
            double window = dt - done;
            bool moving = PrepareWindow(now, ref window, out bool transition, out double horizon);
            // Nothing is searched when all balls are at rest, when an impact is already known, or
            // when the quiet spell covers this window.
            if (moving && contacts && !hasPending && now + window > quietUntil)
                Search(now, window, horizon);
            // An impact beyond the window stays pending: the balls first move to the window's end,
            // and if their motion changes there, the impact is dropped and searched for anew.
            if (hasPending && pending.T - now <= window)
            {
                // Rounding can put the impact a hair before now; the clamp keeps the balls from
                // moving backwards.
                double tau = Math.Max(0, pending.T - now);
                Advance(tau);
                done += tau;
                var hit = pending;
                // The impact is copied first and the kept results dropped before it is resolved,
                // so the next pass studies the new motions and searches afresh.
                Invalidate();
                Resolve(hit, done);
                if (++events >= Parameters.MaxEventsPerStep)
                {
                    // Past the limit the rest of this step runs without searching for impacts,
                    // though changes of motion still apply. This bounds the work when impacts
                    // crowd into one step; the flag is local, so the next step searches again.
                    contacts = false;
                    Overloads++;
                }
                continue;
            }
            Advance(window);
            done += window;
            if (transition)
            {
                ApplyTransitions(done);
                Invalidate();
            }
        }
        time += dt;
        // Example: after a step of 0.01, an impact pending at 0.03 is kept as 0.02, measured from
        // the start of the next step.
        MoveKeptTimes(-dt);
        // Exits are looked for only here, at the final positions, so their events carry the time
        // of the step's end and not the instant of crossing.
        CheckExits(dt);
        StepFree(dt, dt);
    }

    private void MoveKeptTimes(double by)
    {
        pending.T += by;
        quietUntil += by;
        firstChange += by;
        for (int i = 0; i < Count; i++)
            tNext[i] += by;
    }

    /// <summary>
    /// Looks for the first impact or volume entry from now up to the next change of motion (at most
    /// <see cref="LookAhead"/>). What it finds stays true until something changes a ball's motion, so
    /// later steps skip the search: short steps cost little more than long ones.
    /// </summary>
    private void Search(double now, double window, double horizon)
    {
        // Covers at least the window, and beyond it no further than the next change of motion,
        // where the accelerations stop holding. With a window of 0.01, a horizon of 0.2 gives 0.05
        // and a horizon of 0.02 gives 0.02; a window of 0.08 gives 0.08.
        double look = Math.Max(window, Math.Min(horizon, LookAhead));
        PrepareReach(look);
        var hit = new Hit { T = double.PositiveInfinity };
        FindFirst(look, ref hit);
        if (hit.T <= look)
        {
            // FindFirst counts from now; adding now puts the time on the step's clock, where Step
            // compares it.
            hit.T += now;
            pending = hit;
            hasPending = true;
            quietUntil = hit.T;
        }
        else
        {
            quietUntil = now + look;
        }
    }

    /// <summary>Forgets what the last search found: a ball's motion changed.</summary>
    internal void Invalidate()
    {
        motionKnown = false;
        hasPending = false;
        quietUntil = double.NegativeInfinity;
    }

    /// <summary>Accelerations and the next change of motion of every ball; shortens the window to it.</summary>
    private bool PrepareWindow(double now, ref double window, out bool transition, out double first)
    {
        if (!motionKnown)
            StudyMotion(now);
        // firstChange is kept on the step's clock, while the window is a length from now, hence
        // the subtraction.
        first = firstChange - now;
        transition = first <= window;
        // A change that is already due gives a window of zero: no ball moves, and Step applies the
        // change at once.
        if (transition)
            window = Math.Max(0, first);
        // Balls that only spin in place still have changes ahead but cannot run into anything, so
        // they do not count as moving here.
        return anyMoving;
    }

    /// <summary>Accelerations and the times of the next change of motion; they hold until a motion changes.</summary>
    private void StudyMotion(double now)
    {
        var p = Parameters;
        double g = p.Gravity;
        bool moving = false;
        double first = double.PositiveInfinity;
        for (int i = 0; i < Count; i++)
        {
            var m = Motion[i];
            double t = double.PositiveInfinity;
            byte kind = 0;
            ax[i] = az[i] = 0;
            if (m == BallMotion.Sliding)
            {
                double r = Radius[i];
                // Velocity of the ball's lowest point over the cloth. Friction works against this
                // slip, not against the ball's travel, which is why a spinning ball can curve or
                // speed up. The slip keeps its direction while it fades, so the acceleration is
                // constant until it ends. It must not be zero here, as it is a divisor below.
                double ux = Vx[i] + r * Wz[i], uz = Vz[i] - r * Wx[i];
                double us = Math.Sqrt(ux * ux + uz * uz);
                double a = p.SlidingFriction * g;
                ax[i] = -a * ux / us;
                az[i] = -a * uz / us;
                // For a solid ball friction changes the speed at a and the spin's share at 2.5 a,
                // so slip fades at 3.5 a. Example: slip 0.7 with a = 2 ends after 1.4 / 14 = 0.1
                // s.
                t = 2 * us / (7 * a);
                kind = SlideEnds;
                moving = true;
            }
            else if (m == BallMotion.Rolling)
            {
                double vs = Math.Sqrt(Vx[i] * Vx[i] + Vz[i] * Vz[i]);
                double a = p.RollingFriction * g;
                ax[i] = -a * Vx[i] / vs;
                az[i] = -a * Vz[i] / vs;
                t = vs / a;
                kind = RollEnds;
                moving = true;
            }
            // Spin about the vertical fades independently of the travel. Only the earlier of the
            // two changes is kept; the other is worked out again after that change has invalidated
            // the motion.
            if (IsCloth(m) && Wy[i] != 0)
            {
                double ts = Math.Abs(Wy[i]) / p.SpinDeceleration(Radius[i]);
                if (ts < t)
                {
                    t = ts;
                    kind = SpinEnds;
                }
            }
            // A ball with no change ahead gets infinity, which MoveKeptTimes leaves as it is.
            tNext[i] = now + t;
            nextKind[i] = kind;
            if (t < first)
                first = t;
        }
        firstChange = now + first;
        anyMoving = moving;
        motionKnown = true;
    }

    private void PrepareReach(double w)
    {
        for (int i = 0; i < Count; i++)
        {
            // Filled for balls at rest too, because PairTime adds the values of both balls.
            decel[i] = Math.Sqrt(ax[i] * ax[i] + az[i] * az[i]);
            if (!Moves(Motion[i]))
            {
                reach[i] = 0;
                continue;
            }
            double v = Math.Sqrt(Vx[i] * Vx[i] + Vz[i] * Vz[i]);
            // An upper bound on the distance travelled in w, as if the acceleration fully added to
            // the speed: v = 2, a = 2 and w = 0.05 give 0.1025. The tiny extra keeps rounding from
            // ruling out a shape that is just touched.
            reach[i] = v * w + 0.5 * decel[i] * w * w + 1e-9;
        }
    }

    private void ScanSolids(int i, ReadOnlySpan<SimElement> solids, SolidGrid grid, double window, ref Hit hit)
    {
        // These solids are tried whatever the ball's position, as they are not looked up by cell.
        foreach (int k in grid.Always)
            TrySolid(i, k, solids, window, ref hit);
        // The square around the start that holds the whole ball wherever it can get to within the
        // window.
        double pad = Radius[i] + reach[i];
        var (x0, x1, z0, z1) = grid.Range(X[i] - pad, X[i] + pad, Z[i] - pad, Z[i] + pad);
        if (x0 > x1)
            return;
        // A shape spanning several cells is looked at once.
        if (++stamp == int.MaxValue)
        {
            // Before the counter can overflow, the marks go back to 0 and counting restarts at 1,
            // so no old mark can equal a new stamp.
            Array.Clear(seen);
            stamp = 1;
        }
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                foreach (int k in grid.InCell(cx, cz))
                {
                    if (seen[k] == stamp)
                        continue;
                    seen[k] = stamp;
                    TrySolid(i, k, solids, window, ref hit);
                }
            }
        }
    }

    private void TrySolid(int i, int k, ReadOnlySpan<SimElement> solids, double window, ref Hit hit)
    {
        if ((CollideMask[i] & solids[k].LayerBit) == 0)
            return;
        // Only a time earlier than the best so far is of use, so the limit shrinks as hits are
        // found. The strict comparison below lets the first found win a tie, which keeps the order
        // of simultaneous impacts fixed.
        double t = SolidTime(i, solids[k], Math.Min(window, hit.T), out int side);
        if (t < hit.T)
            hit = new Hit { T = t, Kind = HitSolid, A = i, B = k, Side = side };
    }

    private void FindFirst(double window, ref Hit hit)
    {
        var solids = geometry.Solids;
        var triggers = geometry.Triggers;
        var grid = geometry.Grid;
        // A new array holds zeros, which no stamp equals, so every solid counts as not yet tried.
        if (seen.Length < solids.Length)
            seen = new int[solids.Length];
        // onCloth takes the balls on the cloth and the fixed ones, movers just the moving ones
        // among them. Both fill in rising index order, which the partner lists below depend on.
        int nc = 0, nm = 0;
        for (int i = 0; i < Count; i++)
        {
            var m = Motion[i];
            if (!IsCloth(m) && m != BallMotion.Fixed)
                continue;
            onCloth[nc++] = i;
            if (Moves(m))
                movers[nm++] = i;
        }
        int later = 0;
        for (int a = 0; a < nc; a++)
        {
            int i = onCloth[a];
            bool movesI = Moves(Motion[i]);
            // Since i only rises, this position never has to go back. With balls 0 to 3 of which 1
            // and 3 move, ball 0 tries 1 and 3, ball 1 tries 2 and 3, and ball 2 tries 3: each
            // pair with a mover once.
            while (later < nm && movers[later] <= i)
                later++;
            // Partners in index order, as every pair was once tried: any later ball for a moving one,
            // only the later moving ones for a ball at rest.
            var partners = movesI ? onCloth.AsSpan(a + 1, nc - a - 1) : movers.AsSpan(later, nm - later);
            foreach (int j in partners)
            {
                // The lower ball's mask decides for the pair. Pair times are solved in the
                // horizontal plane, so the centres must be at nearly the same height.
                if ((CollideMask[i] & LayerBit[j]) == 0 || Math.Abs(Y[i] - Y[j]) > 1e-3)
                    continue;
                double cx = X[i] - X[j], cz = Z[i] - Z[j];
                double lim = Radius[i] + Radius[j] + reach[i] + reach[j];
                if (cx * cx + cz * cz > lim * lim)
                    continue;
                double t = PairTime(i, j, cx, cz, Math.Min(window, hit.T));
                if (t < hit.T)
                    hit = new Hit { T = t, Kind = HitBall, A = i, B = j };
            }
            // A ball at rest can be hit by another but cannot itself reach a solid or enter a
            // volume.
            if (!movesI)
                continue;
            ScanSolids(i, solids, grid, window, ref hit);
            for (int k = 0; k < triggers.Length; k++)
            {
                // A ball already marked inside is not entering; CheckExits clears the mark once it
                // has left.
                if ((CollideMask[i] & triggers[k].LayerBit) == 0 || Inside[i * insideStride + k])
                    continue;
                double t = TriggerTime(i, triggers[k], Math.Min(window, hit.T));
                if (t < hit.T)
                    hit = new Hit { T = t, Kind = HitTrigger, A = i, B = k };
            }
        }
    }

    /// <summary>When balls i and j, within reach of each other (c from j to i), first touch.</summary>
    private double PairTime(int i, int j, double cx, double cz, double limit)
    {
        double d = Radius[i] + Radius[j];
        double bx = Vx[i] - Vx[j], bz = Vz[i] - Vz[j];
        // The path between the balls uses half the difference of their accelerations, which is at
        // most half the sum of their sizes.
        if (StaysApart(cx, cz, bx, bz, 0.5 * (decel[i] + decel[j]), d, limit))
            return double.PositiveInfinity;
        // Entry wants the squared distance, whereas StaysApart takes the distance itself.
        return Entry(cx, cz, bx, bz, 0.5 * (ax[i] - ax[j]), 0.5 * (az[i] - az[j]), d * d, limit);
    }

    /// <summary>
    /// True when c + b t + q t^2, with |q| at most qMax, stays farther than k from the origin over
    /// [0, limit]: the straight path's closest approach, less the most the curve can bend from it, clears
    /// k by a margin far above rounding. Such a pair needs no root solve, which could only find nothing.
    /// </summary>
    private static bool StaysApart(double cx, double cz, double bx, double bz, double qMax, double k, double limit)
    {
        // A negative or NaN limit leaves no time in which to touch.
        if (!(limit >= 0))
            return true;
        double bb = bx * bx + bz * bz;
        // The moment the straight path is nearest the origin, held within the span; with no
        // relative velocity the start serves.
        double t = bb > 0 ? Math.Min(Math.Max(-(cx * bx + cz * bz) / bb, 0), limit) : 0;
        // Example: c = (1, 0), b = (-1, 0), limit 0.05, qMax 2 and k 0.06 bring the path to 0.95,
        // well over 0.065, so the pair is dismissed.
        double px = cx + bx * t, pz = cz + bz * t, clear = k + qMax * limit * limit + 1e-9;
        return px * px + pz * pz > clear * clear;
    }

    /// <summary>First time |c + b t + q t^2|^2 falls to k.</summary>
    private static double Entry(double cx, double cz, double bx, double bz, double qx, double qz, double k, double limit) =>
        ContactTime.FirstEntry(cx * cx + cz * cz - k, 2 * (bx * cx + bz * cz), bx * bx + bz * bz + 2 * (qx * cx + qz * cz),
            2 * (qx * bx + qz * bz), qx * qx + qz * qz, limit);

    /// <summary>The horizontal reach of ball i to a shape spanning minY..maxY; false when it passes over or under.</summary>
    private bool ContactReach(int i, in SimElement e, out double dy, out double hc)
    {
        double r = Radius[i];
        // dy is the height from the ball's centre to the nearest level of the shape, zero when the
        // centre lies within its span.
        dy = Math.Clamp(Y[i], e.MinY, e.MaxY) - Y[i];
        hc = 0;
        if (dy * dy >= r * r)
            return false;
        // Half the ball's width at the contact level. With r = 0.03 and dy = 0.018 it is 0.024, so
        // a shape touched above or below the centre lets the ball come closer than its radius.
        hc = Math.Sqrt(r * r - dy * dy);
        return true;
    }

    private double SolidTime(int i, in SimElement e, double limit, out int side)
    {
        side = 1;
        double rr = reach[i], pad = Radius[i] + rr;
        double x = X[i], z = Z[i];
        // Cheap test against the shape's bounds, grown by the radius and the farthest travel,
        // before any equation is solved.
        if (x < e.MinX - pad || x > e.MaxX + pad || z < e.MinZ - pad || z > e.MaxZ + pad)
            return double.PositiveInfinity;
        if (!ContactReach(i, e, out _, out double hc))
            return double.PositiveInfinity;
        double qx = 0.5 * ax[i], qz = 0.5 * az[i];
        switch (e.Kind)
        {
            case SimElementKind.Line:
                {
                    // The line's direction turned a quarter, so s0 is the signed distance from the
                    // line. Its sign picks the side, and multiplying by side lets one equation
                    // serve both.
                    double nx = -e.Dz, nz = e.Dx;
                    double s0 = (x - e.Ax) * nx + (z - e.Az) * nz;
                    side = s0 >= 0 ? 1 : -1;
                    if (side * s0 - hc > rr)
                        return double.PositiveInfinity;
                    double t = ContactTime.FirstEntry(side * s0 - hc, side * (Vx[i] * nx + Vz[i] * nz), side * (qx * nx + qz * nz), 0, 0, limit);
                    if (double.IsPositiveInfinity(t) || double.IsPositiveInfinity(e.Length))
                        return t;
                    // The time was solved for an endless line, so the ball's place at that time
                    // must fall between the ends. An infinite Length skips this and has no start
                    // either.
                    double along = (x + Vx[i] * t + qx * t * t - e.Ax) * e.Dx + (z + Vz[i] * t + qz * t * t - e.Az) * e.Dz;
                    return along >= 0 && along <= e.Length ? t : double.PositiveInfinity;
                }
            case SimElementKind.Point:
                {
                    double d = e.Radius + hc;
                    if (StaysApart(x - e.Ax, z - e.Az, Vx[i], Vz[i], 0.5 * decel[i], d, limit))
                        return double.PositiveInfinity;
                    return Entry(x - e.Ax, z - e.Az, Vx[i], Vz[i], qx, qz, d * d, limit);
                }
            default:
                {
                    double cx = x - e.Ax, cz = z - e.Az;
                    double t;
                    // The centre's place against the circle decides whether the ball meets the arc
                    // from outside or from within.
                    if (cx * cx + cz * cz >= e.Radius * e.Radius)
                    {
                        double d = e.Radius + hc;
                        if (StaysApart(cx, cz, Vx[i], Vz[i], 0.5 * decel[i], d, limit))
                            return double.PositiveInfinity;
                        t = Entry(cx, cz, Vx[i], Vz[i], qx, qz, d * d, limit);
                    }
                    else
                    {
                        double inner = e.Radius - hc;
                        // Here the ball is too wide to sit clear of the circle from within, so no
                        // contact is reported.
                        if (inner <= 0)
                            return double.PositiveInfinity;
                        side = -1;
                        // Inside the circle: the gap closes as the distance grows toward radius - reach.
                        double b2 = Vx[i] * Vx[i] + Vz[i] * Vz[i];
                        // These are Entry's coefficients with the signs turned, so that falling to
                        // zero means the distance growing to inner.
                        t = ContactTime.FirstEntry(inner * inner - (cx * cx + cz * cz), -2 * (Vx[i] * cx + Vz[i] * cz),
                            -(b2 + 2 * (qx * cx + qz * cz)), -2 * (qx * Vx[i] + qz * Vz[i]), -(qx * qx + qz * qz), limit);
                    }
                    if (double.IsPositiveInfinity(t))
                        return t;
                    double px = cx + Vx[i] * t + qx * t * t, pz = cz + Vz[i] * t + qz * t * t;
                    // The time was solved for the full circle; it counts only if the place lies on
                    // the arc's part of it.
                    return OnArc(e, px, pz) ? t : double.PositiveInfinity;
                }
        }
    }

    private static bool OnArc(in SimElement e, double px, double pz)
    {
        double a = Math.Atan2(pz, px) - e.StartAngle;
        // The remainder can be negative, so a turn is added to bring the angle into one turn from
        // the start. Example: start 3 and contact at -3 give -6, which becomes about 0.283 and is
        // on the arc if Sweep is at least that.
        a %= 2 * Math.PI;
        if (a < 0)
            a += 2 * Math.PI;
        return a <= e.Sweep;
    }

    // Most volumes are out of reach: that test is small enough to sit in the search's loop.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double TriggerTime(int i, in SimElement e, double limit)
    {
        // Advance leaves Y alone, so one test of the height holds for the whole search.
        if (Y[i] < e.MinY || Y[i] > e.MaxY)
            return double.PositiveInfinity;
        double rr = reach[i];
        double x = X[i], z = Z[i];
        // Volumes are entered by the ball's centre, so the bounds grow by the travel alone and not
        // by the radius.
        if (x < e.MinX - rr || x > e.MaxX + rr || z < e.MinZ - rr || z > e.MaxZ + rr)
            return double.PositiveInfinity;
        return TriggerEntry(i, e, limit);
    }

    private double TriggerEntry(int i, in SimElement e, double limit)
    {
        double x = X[i], z = Z[i];
        double cx = x - e.Ax, cz = z - e.Az, qx = 0.5 * ax[i], qz = 0.5 * az[i];
        if (e.Kind == SimElementKind.TriggerCircle)
        {
            if (StaysApart(cx, cz, Vx[i], Vz[i], 0.5 * decel[i], e.Radius, limit))
                return double.PositiveInfinity;
            return Entry(cx, cz, Vx[i], Vz[i], qx, qz, e.Radius * e.Radius, limit);
        }
        return BoxEntry(i, e, cx, cz, qx, qz, limit);
    }

    private double BoxEntry(int i, in SimElement e, double cx, double cz, double qx, double qz, double limit)
    {
        // A box: the centre is first inside at the start or where it crosses one of the four side lines.
        double u0 = cx * e.Dx + cz * e.Dz, u1 = Vx[i] * e.Dx + Vz[i] * e.Dz, u2 = qx * e.Dx + qz * e.Dz;
        // u runs along the box's own axis and w across it; in these directions each side is a
        // plain limit on one quadratic.
        double w0 = -cx * e.Dz + cz * e.Dx, w1 = -Vx[i] * e.Dz + Vz[i] * e.Dx, w2 = -qx * e.Dz + qz * e.Dx;
        // Room for the start and up to two crossings of each of the four side lines.
        Span<double> times = stackalloc double[9];
        int n = 0;
        times[n++] = 0;
        n += ContactTime.QuadraticRoots(u0 - e.HalfX, u1, u2, limit, times[n..]);
        n += ContactTime.QuadraticRoots(u0 + e.HalfX, u1, u2, limit, times[n..]);
        n += ContactTime.QuadraticRoots(w0 - e.HalfZ, w1, w2, limit, times[n..]);
        n += ContactTime.QuadraticRoots(w0 + e.HalfZ, w1, w2, limit, times[n..]);
        times[..n].Sort();
        foreach (double t in times[..n])
        {
            // A crossing may lie on a side line beyond the box's corner, so both directions are
            // checked. Example: with halves 1 and 0.5, crossing u = -1 while w = 0.8 fails, and
            // reaching w = 0.5 later at u = -0.7 is the entry. The small margin accepts roots that
            // rounding puts just outside.
            double u = u0 + (u1 + u2 * t) * t, w = w0 + (w1 + w2 * t) * t;
            if (Math.Abs(u) <= e.HalfX + 1e-9 && Math.Abs(w) <= e.HalfZ + 1e-9)
                return t;
        }
        return double.PositiveInfinity;
    }

    /// <summary>Moves every ball on the cloth along its closed-form path for tau seconds.</summary>
    private void Advance(double tau)
    {
        if (tau <= 0)
            return;
        // The 2.5 comes from a solid ball's moment of inertia. This rate has to match
        // SpinDeceleration, with which StudyMotion times the spin's end.
        double spinFactor = Parameters.SpinFriction * Parameters.Gravity * 2.5;
        for (int i = 0; i < Count; i++)
        {
            var m = Motion[i];
            if (!IsCloth(m))
                continue;
            double r = Radius[i];
            if (Moves(m))
            {
                // Positions go first because they need the velocity from the start of the
                // interval, which is overwritten just after.
                X[i] += (Vx[i] + 0.5 * ax[i] * tau) * tau;
                Z[i] += (Vz[i] + 0.5 * az[i] * tau) * tau;
                Vx[i] += ax[i] * tau;
                Vz[i] += az[i] * tau;
                if (m == BallMotion.Sliding)
                {
                    // Together with the change in velocity this reduces the slip at 3.5 times the
                    // acceleration, the rate StudyMotion assumes.
                    Wx[i] -= 2.5 / r * az[i] * tau;
                    Wz[i] += 2.5 / r * ax[i] * tau;
                }
                else
                {
                    // Spin is set from the velocity, not accumulated, so a rolling ball gathers no
                    // slip from rounding.
                    Wx[i] = Vz[i] / r;
                    Wz[i] = -Vx[i] / r;
                }
            }
            if (Wy[i] != 0)
            {
                double dec = spinFactor / r * tau;
                // Stops at zero instead of passing it: with dec = 0.3, a spin of -1 becomes -0.7
                // and one of -0.1 becomes 0.
                Wy[i] = Math.Abs(Wy[i]) <= dec ? 0 : Wy[i] - Math.CopySign(dec, Wy[i]);
            }
        }
    }

    private void ApplyTransitions(double time)
    {
        for (int i = 0; i < Count; i++)
        {
            // Every ball due at this instant is handled in the same pass; the tolerance covers
            // rounding in the times.
            if (tNext[i] - time > 1e-12)
                continue;
            double r = Radius[i];
            SimEventKind kind;
            switch (nextKind[i])
            {
                case SlideEnds:
                    // Removes the last trace of slip, so the ball is in exact rolling when
                    // Classify looks at it.
                    Wx[i] = Vz[i] / r;
                    Wz[i] = -Vx[i] / r;
                    kind = SimEventKind.SlideToRoll;
                    break;
                case RollEnds:
                    // Wy is left alone: a ball that has stopped may go on spinning in place.
                    Vx[i] = Vz[i] = Wx[i] = Wz[i] = 0;
                    kind = SimEventKind.RollToStop;
                    break;
                case SpinEnds:
                    Wy[i] = 0;
                    kind = SimEventKind.SpinStop;
                    break;
                default:
                    continue;
            }
            Classify(i);
            Record(time, kind, i, -1, GetPosition(i), Vector3d.Zero, 0);
        }
    }

    private void Resolve(in Hit hit, double time)
    {
        var p = Parameters;
        int i = hit.A;
        var va = GetVelocity(i);
        var wa = GetSpin(i);
        // The cluster handling gets the first say; the pair is settled below only when it
        // declines.
        if (hit.Kind == HitBall && ResolveCluster(hit.A, hit.B, time))
            return;
        if (hit.Kind == HitBall)
        {
            int j = hit.B;
            var n = new Vector3d(X[j] - X[i], 0, Z[j] - Z[i]).Normalized();
            // With coinciding centres there is no line between them, so the direction in which i
            // moves relative to j stands in.
            if (n == Vector3d.Zero)
                n = new Vector3d(Vx[i] - Vx[j], 0, Vz[i] - Vz[j]).Normalized();
            var vb = GetVelocity(j);
            var wb = GetSpin(j);
            // An inverse mass of zero makes a fixed ball immovable in the impact.
            double ima = Motion[i] == BallMotion.Fixed ? 0 : InvMass[i];
            double imb = Motion[j] == BallMotion.Fixed ? 0 : InvMass[j];
            double speed = ImpactModel.BallBall(ref va, ref wa, Radius[i], ima, true, ref vb, ref wb, Radius[j], imb, true, n, p);
            Store(i, va, wa);
            Store(j, vb, wb);
            // Recorded after both balls are stored, so the snapshots show them as they leave the
            // impact. The normal points from j toward i.
            Record(time, SimEventKind.BallBall, i, j, GetPosition(i) + n * Radius[i], -n, speed);
            return;
        }
        if (hit.Kind == HitSolid)
        {
            var e = geometry.Solids[hit.B];
            ContactReach(i, e, out double dy, out double hc);
            var away = AwayFrom(e, i, hit.Side);
            double r = Radius[i];
            // Unit vector from the centre to the contact, since hc and dy are the two legs of the
            // radius: r = 0.03, dy = 0.018 and hc = 0.024 give 0.8 horizontally and 0.6 up.
            var toContact = new Vector3d(-away.X * hc, dy, -away.Z * hc) * (1 / r);
            double speed = ImpactModel.Cushion(ref va, ref wa, r, toContact, away, e.Restitution, e.Friction, p.MinSeparationSpeed);
            Store(i, va, wa);
            Record(time, SimEventKind.BallSolid, i, hit.B, GetPosition(i) + toContact * r, away, speed);
            return;
        }
        // Only volumes are left here. The mark stops the next search from finding the same entry
        // again.
        Inside[i * insideStride + hit.B] = true;
        if (geometry.Triggers[hit.B].Removes)
        {
            // A pocketed ball is passed over by CheckExits, so no exit event follows.
            SetMotion(i, BallMotion.Pocketed);
            Record(time, SimEventKind.Pocketed, i, hit.B, GetPosition(i), Vector3d.Zero, 0);
        }
        else
        {
            Record(time, SimEventKind.TriggerEnter, i, hit.B, GetPosition(i), Vector3d.Zero, 0);
        }
    }

    /// <summary>Horizontal unit normal from the shape toward ball i.</summary>
    private Vector3d AwayFrom(in SimElement e, int i, int side)
    {
        switch (e.Kind)
        {
            case SimElementKind.Line:
                return new Vector3d(-e.Dz * side, 0, e.Dx * side);
            default:
                var d = new Vector3d(X[i] - e.Ax, 0, Z[i] - e.Az).Normalized();
                // Inside an arc the normal points back toward the centre, opposite to the
                // direction out to the ball.
                return e.Kind == SimElementKind.Arc && side < 0 ? -d : d;
        }
    }

    /// <summary>Velocity and spin after an impact (a kinematic body keeps its own).</summary>
    private void Store(int i, Vector3d v, Vector3d w)
    {
        if (Motion[i] == BallMotion.Fixed)
            return;
        SetRaw(i, v, w);
        Settle(i);
    }

    private void Record(double time, SimEventKind kind, int a, int b, Vector3d point, Vector3d normal, double speed)
    {
        if (!RecordEvents)
            return;
        // For other kinds b is a solid, a volume or -1, not a ball, so there is no second snapshot
        // to take.
        var afterB = kind == SimEventKind.BallBall ? Snapshot(b) : default;
        Events.Add(new SimEvent(origin + time, kind, a, b, point, normal, speed, Snapshot(a), afterB));
    }

    private bool Contains(in SimElement e, double x, double y, double z)
    {
        if (y < e.MinY || y > e.MaxY)
            return false;
        if (e.Kind == SimElementKind.TriggerBox)
            return SimGeometry.InBox(e, x, z);
        double dx = x - e.Ax, dz = z - e.Az;
        // The slack keeps a ball that has just reached the rim from counting as outside through
        // rounding.
        return dx * dx + dz * dz <= e.Radius * e.Radius * (1 + 1e-9);
    }

    private void CheckExits(double time)
    {
        var triggers = geometry.Triggers;
        if (triggers.Length == 0)
            return;
        // Free balls are left to StepFree, which handles both their entries and exits.
        for (int i = 0; i < Count; i++)
        {
            var m = Motion[i];
            // Most balls are in no volume; one look at their row of flags skips them.
            if (m is BallMotion.Pocketed || m == BallMotion.Free || !Inside.AsSpan(i * insideStride, triggers.Length).Contains(true))
                continue;
            for (int k = 0; k < triggers.Length; k++)
            {
                int slot = i * insideStride + k;
                if (!Inside[slot])
                    continue;
                // A ball that is Off counts as having left, wherever its position is.
                if (m != BallMotion.Off && Contains(triggers[k], X[i], Y[i], Z[i]))
                    continue;
                Inside[slot] = false;
                // The last search passed over this volume for the ball; now that it can be entered
                // again, that result no longer holds.
                Invalidate();
                Record(time, SimEventKind.TriggerExit, i, k, GetPosition(i), Vector3d.Zero, 0);
            }
        }
    }

    /// <summary>Balls off the cloth: straight motion under gravity (when on), landing on a surface, simple contacts.</summary>
    private void StepFree(double dt, double time)
    {
        var p = Parameters;
        bool any = false;
        for (int i = 0; i < Count; i++)
        {
            if (Motion[i] != BallMotion.Free)
                continue;
            any = true;
            // Taken before the move so that a surface crossed during the step is still found. A
            // bottom going from 0.02 to -0.03 passes a surface at 0, which lies below the old
            // bottom, and the ball is set down on it.
            double oldBottom = Y[i] - Radius[i];
            if (Gravity[i])
                Vy[i] -= p.Gravity * dt;
            X[i] += Vx[i] * dt;
            Y[i] += Vy[i] * dt;
            Z[i] += Vz[i] * dt;
            if (Gravity[i] && Vy[i] <= 0)
            {
                double below = geometry.SupportBelow(X[i], Z[i], oldBottom + p.ContactTolerance);
                if (Y[i] - Radius[i] <= below)
                {
                    // The ball joins those on the cloth, which the kept times and the last search
                    // did not take into account.
                    Invalidate();
                    Y[i] = below + Radius[i];
                    Vy[i] = 0;
                    Motion[i] = BallMotion.Stationary;
                    Classify(i);
                }
            }
        }
        if (!any)
            return;
        for (int i = 0; i < Count; i++)
        {
            if (Motion[i] != BallMotion.Free)
                continue;
            for (int j = 0; j < Count; j++)
            {
                var mj = Motion[j];
                // Two free balls meet in this loop twice; only the lower index handles them.
                if (j == i || mj is BallMotion.Off or BallMotion.Pocketed || (mj == BallMotion.Free && j < i))
                    continue;
                if ((CollideMask[i] & LayerBit[j]) == 0)
                    continue;
                var d = new Vector3d(X[j] - X[i], Y[j] - Y[i], Z[j] - Z[i]);
                double sum = Radius[i] + Radius[j];
                double dist2 = Vector3d.Dot(d, d);
                // Contact here means overlap at the end of the step. Coinciding centres are
                // skipped because they give no direction.
                if (dist2 >= sum * sum || dist2 == 0)
                    continue;
                var n = d * (1 / Math.Sqrt(dist2));
                var va = GetVelocity(i);
                var wa = GetSpin(i);
                var vb = GetVelocity(j);
                var wb = GetSpin(j);
                // Balls already moving apart are left alone; otherwise a pair still overlapping
                // would be struck again.
                if (Vector3d.Dot(va - vb, n) <= 0)
                    continue;
                double imb = mj == BallMotion.Fixed ? 0 : InvMass[j];
                // The impact may set a ball on the cloth moving, so the kept times and pending
                // impact no longer hold.
                Invalidate();
                double speed = ImpactModel.BallBall(ref va, ref wa, Radius[i], InvMass[i], false, ref vb, ref wb, Radius[j], imb, IsCloth(mj), n, p);
                Store(i, va, wa);
                Store(j, vb, wb);
                Record(time, SimEventKind.BallBall, i, j, GetPosition(i) + n * Radius[i], -n, speed);
            }
            var triggers = geometry.Triggers;
            for (int k = 0; k < triggers.Length; k++)
            {
                if ((CollideMask[i] & triggers[k].LayerBit) == 0)
                    continue;
                int slot = i * insideStride + k;
                bool inside = Contains(triggers[k], X[i], Y[i], Z[i]);
                // Comparing with the stored mark finds entries and exits alike, and a ball that
                // stays on one side records nothing.
                if (inside == Inside[slot])
                    continue;
                Inside[slot] = inside;
                Record(time, inside ? SimEventKind.TriggerEnter : SimEventKind.TriggerExit, i, k, GetPosition(i), Vector3d.Zero, 0);
            }
        }
    }
}
