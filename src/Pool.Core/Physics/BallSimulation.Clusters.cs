namespace Pool.Core;

public sealed partial class BallSimulation
{
    private int[] members = new int[16];
    private bool[] inCluster = new bool[16];
    private (int A, int B, double Nx, double Nz, double Lambda, double Approach)[] contacts = new (int, int, double, double, double, double)[32];

    private double InvMassOf(int i) => Motion[i] == BallMotion.Fixed ? 0 : InvMass[i];

    private bool Touching(int a, int b)
    {
        if ((CollideMask[a] & LayerBit[b]) == 0 || Math.Abs(Y[a] - Y[b]) > 1e-3)
            return false;
        double gap = Math.Max(Parameters.ContactTolerance, Parameters.ImpactGroupGap);
        double dx = X[a] - X[b], dz = Z[a] - Z[b], reach = Radius[a] + Radius[b] + gap;
        return dx * dx + dz * dz <= reach * reach;
    }

    /// <summary>
    /// An impact between i and j when either touches other balls (a rack), within
    /// <see cref="PhysicsParameters.ImpactGroupGap"/>: the whole group takes the impact at once. First every touching pair is pressed until none closes
    /// any more (the compression), then each pair gets back e times its share of that push (the
    /// restitution), scaled down if the group would otherwise gain energy; friction then acts at each
    /// pair that pushed. Groups of fewer than four balls, or all in a line, return false and are taken
    /// pair by pair: a row of frozen balls passes the hit down the line as real ones do.
    /// </summary>
    private bool ResolveCluster(int i, int j, double time)
    {
        int count = Gather(i, j);
        try
        {
            if (count < 4)
                return false;
            int nc = Contacts(count);
            if (nc <= 1 || InALine(nc))
                return false;
            Compress(nc);
            Restitute(nc, count);
            var p = Parameters;
            for (int c = 0; c < nc; c++)
            {
                var (a, b, nx, nz, lambda, approach) = contacts[c];
                if (lambda <= 0)
                    continue;
                var n = new Vector3d(nx, 0, nz);
                var va = GetVelocity(a);
                var wa = GetSpin(a);
                var vb = GetVelocity(b);
                var wb = GetSpin(b);
                double ima = InvMassOf(a), imb = InvMassOf(b);
                var friction = ImpactModel.Friction(va, wa, Radius[a], vb, wb, Radius[b], ima + imb, n, lambda, p);
                ImpactModel.Apply(ref va, ref wa, Radius[a], ima, true, ref vb, ref wb, Radius[b], imb, true, n, friction);
                SetRaw(a, va, wa);
                SetRaw(b, vb, wb);
            }
            EnsureParting(i, j);
            for (int k = 0; k < count; k++)
                Store(members[k], GetVelocity(members[k]), GetSpin(members[k]));
            for (int c = 0; c < nc; c++)
            {
                var (a, b, nx, nz, lambda, approach) = contacts[c];
                if (lambda > 0 || (a == i && b == j) || (a == j && b == i))
                    Record(time, SimEventKind.BallBall, a, b, GetPosition(a) + new Vector3d(nx, 0, nz) * Radius[a], new Vector3d(-nx, 0, -nz), Math.Max(approach, 0));
            }
            return true;
        }
        finally
        {
            for (int k = 0; k < count; k++)
                inCluster[members[k]] = false;
        }
    }

    /// <summary>Every contact along one line: a row of balls passes an impact on pair by pair (the frozen combination).</summary>
    private bool InALine(int nc)
    {
        var (_, _, nx, nz, _, _) = contacts[0];
        for (int c = 1; c < nc; c++)
        {
            if (Math.Abs(nx * contacts[c].Nz - nz * contacts[c].Nx) > 0.05)
                return false;
        }
        return true;
    }

    /// <summary>The balls touching i or j, directly or through others.</summary>
    private int Gather(int i, int j)
    {
        if (members.Length < Count)
        {
            members = new int[capacity];
            inCluster = new bool[capacity];
        }
        int count = 0;
        members[count++] = i;
        members[count++] = j;
        inCluster[i] = inCluster[j] = true;
        for (int k = 0; k < count; k++)
        {
            int m = members[k];
            for (int o = 0; o < Count; o++)
            {
                var mo = Motion[o];
                if (inCluster[o] || (!IsCloth(mo) && mo != BallMotion.Fixed) || !Touching(m, o))
                    continue;
                inCluster[o] = true;
                members[count++] = o;
            }
        }
        return count;
    }

    private int Contacts(int count)
    {
        int nc = 0;
        for (int x = 0; x < count; x++)
        {
            for (int y = x + 1; y < count; y++)
            {
                int a = members[x], b = members[y];
                if (!Touching(a, b) || InvMassOf(a) + InvMassOf(b) <= 0)
                    continue;
                var n = new Vector3d(X[b] - X[a], 0, Z[b] - Z[a]).Normalized();
                if (nc == contacts.Length)
                    Array.Resize(ref contacts, nc * 2);
                contacts[nc++] = (a, b, n.X, n.Z, 0, (Vx[a] - Vx[b]) * n.X + (Vz[a] - Vz[b]) * n.Z);
            }
        }
        return nc;
    }

    /// <summary>Pushes every closing pair apart until none closes (projected Gauss-Seidel on the normal impulses).</summary>
    private void Compress(int nc)
    {
        for (int iteration = 0; iteration < 1000; iteration++)
        {
            double largest = 0;
            for (int c = 0; c < nc; c++)
            {
                ref var k = ref contacts[c];
                double ima = InvMassOf(k.A), imb = InvMassOf(k.B);
                double closing = (Vx[k.A] - Vx[k.B]) * k.Nx + (Vz[k.A] - Vz[k.B]) * k.Nz;
                double next = Math.Max(0, k.Lambda + closing / (ima + imb));
                double d = next - k.Lambda;
                if (d == 0)
                    continue;
                k.Lambda = next;
                Vx[k.A] -= d * ima * k.Nx; Vz[k.A] -= d * ima * k.Nz;
                Vx[k.B] += d * imb * k.Nx; Vz[k.B] += d * imb * k.Nz;
                largest = Math.Max(largest, Math.Abs(d) * (ima + imb));
            }
            if (largest < 1e-12)
                break;
        }
    }

    /// <summary>Gives each pair back e times its compression impulse, no more than keeps the energy from rising.</summary>
    private void Restitute(int nc, int count)
    {
        double e = Parameters.BallRestitution;
        // Energy before the impact, from the velocities before compression.
        Span<double> rx = count <= 64 ? stackalloc double[count] : new double[count];
        Span<double> rz = count <= 64 ? stackalloc double[count] : new double[count];
        Span<double> ux = count <= 64 ? stackalloc double[count] : new double[count];
        Span<double> uz = count <= 64 ? stackalloc double[count] : new double[count];
        for (int k = 0; k < count; k++)
        {
            (ux[k], uz[k]) = (Vx[members[k]], Vz[members[k]]);
            rx[k] = rz[k] = 0;
        }
        for (int c = 0; c < nc; c++)
        {
            var k = contacts[c];
            double ima = InvMassOf(k.A), imb = InvMassOf(k.B);
            for (int m = 0; m < count; m++)
            {
                if (members[m] == k.A)
                {
                    ux[m] += k.Lambda * ima * k.Nx; uz[m] += k.Lambda * ima * k.Nz;
                    rx[m] -= e * k.Lambda * ima * k.Nx; rz[m] -= e * k.Lambda * ima * k.Nz;
                }
                else if (members[m] == k.B)
                {
                    ux[m] -= k.Lambda * imb * k.Nx; uz[m] -= k.Lambda * imb * k.Nz;
                    rx[m] += e * k.Lambda * imb * k.Nx; rz[m] += e * k.Lambda * imb * k.Nz;
                }
            }
        }
        // Kinetic energy (times 2) as a function of the share s of the restitution: c0 + c1 s + c2 s^2.
        double before = 0, c0 = 0, c1 = 0, c2 = 0;
        for (int m = 0; m < count; m++)
        {
            int b = members[m];
            double mass = InvMassOf(b) > 0 ? 1 / InvMassOf(b) : 0;
            before += mass * (ux[m] * ux[m] + uz[m] * uz[m]);
            c0 += mass * (Vx[b] * Vx[b] + Vz[b] * Vz[b]);
            c1 += 2 * mass * (Vx[b] * rx[m] + Vz[b] * rz[m]);
            c2 += mass * (rx[m] * rx[m] + rz[m] * rz[m]);
        }
        double s = 1;
        if (c0 + c1 + c2 > before && c2 > 0)
        {
            double disc = c1 * c1 - 4 * c2 * (c0 - before);
            s = disc >= 0 ? Math.Clamp((-c1 + Math.Sqrt(disc)) / (2 * c2), 0, 1) : 0;
        }
        for (int m = 0; m < count; m++)
        {
            int b = members[m];
            Vx[b] += s * rx[m];
            Vz[b] += s * rz[m];
        }
        for (int c = 0; c < nc; c++)
            contacts[c].Lambda *= 1 + s * e;
    }

    /// <summary>The pair whose impact started it all leaves parting, so the next search moves on.</summary>
    private void EnsureParting(int i, int j)
    {
        var n = new Vector3d(X[j] - X[i], 0, Z[j] - Z[i]).Normalized();
        double ima = InvMassOf(i), imb = InvMassOf(j);
        double parting = (Vx[j] - Vx[i]) * n.X + (Vz[j] - Vz[i]) * n.Z;
        double need = Parameters.MinSeparationSpeed - parting;
        if (need <= 0 || ima + imb <= 0)
            return;
        double d = need / (ima + imb);
        Vx[i] -= d * ima * n.X; Vz[i] -= d * ima * n.Z;
        Vx[j] += d * imb * n.X; Vz[j] += d * imb * n.Z;
    }
}
