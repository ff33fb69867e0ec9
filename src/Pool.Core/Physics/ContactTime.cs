namespace Pool.Core;

/// <summary>
/// Root finding for contact times. Positions are quadratic in time between events, so a gap function
/// is a polynomial of degree four at most. The interval is cut where the function turns (roots of its
/// derivative, found the same way one degree down), and each falling piece is bisected: no closed-form
/// quartic, so no lost roots or cancellation near double roots (grazing contacts).
/// </summary>
public static class ContactTime
{
    public static double Eval(double c0, double c1, double c2, double c3, double c4, double t) =>
        (((c4 * t + c3) * t + c2) * t + c1) * t + c0;

    /// <summary>
    /// The first time in [0, limit] at which f(t) = c0 + c1 t + ... + c4 t^4 is at or below zero while
    /// falling (a gap closing); +infinity when there is none. A gap that is already closed and still
    /// closing gives 0; one that is closed but opening is not a contact.
    /// </summary>
    public static double FirstEntry(double c0, double c1, double c2, double c3, double c4, double limit)
    {
        if (!(limit >= 0))
            return double.PositiveInfinity;
        Span<double> cuts = stackalloc double[3];
        int n = CubicRoots(c1, 2 * c2, 3 * c3, 4 * c4, limit, cuts);
        double s = 0, fs = c0;
        for (int k = 0; k <= n; k++)
        {
            double e = k < n ? cuts[k] : limit;
            double fe = Eval(c0, c1, c2, c3, c4, e);
            if (fe < fs)
            {
                if (fs <= 0)
                    return s;
                if (fe <= 0)
                    return Bisect(c0, c1, c2, c3, c4, s, e);
            }
            s = e;
            fs = fe;
        }
        return double.PositiveInfinity;
    }

    /// <summary>Between a (f &gt; 0) and b (f &lt;= 0): the earliest representable time with f &lt;= 0.</summary>
    private static double Bisect(double c0, double c1, double c2, double c3, double c4, double a, double b)
    {
        for (int i = 0; i < 200; i++)
        {
            double m = a + (b - a) * 0.5;
            if (m <= a || m >= b)
                break;
            if (Eval(c0, c1, c2, c3, c4, m) <= 0)
                b = m;
            else
                a = m;
        }
        return b;
    }

    /// <summary>Roots of d0 + d1 t + d2 t^2 + d3 t^3 strictly inside (0, limit), ascending.</summary>
    public static int CubicRoots(double d0, double d1, double d2, double d3, double limit, Span<double> roots)
    {
        if (d3 == 0)
            return QuadraticRoots(d0, d1, d2, limit, roots);
        Span<double> cuts = stackalloc double[2];
        int nc = QuadraticRoots(d1, 2 * d2, 3 * d3, limit, cuts);
        int n = 0;
        double a = 0, fa = d0;
        for (int k = 0; k <= nc; k++)
        {
            double b = k < nc ? cuts[k] : limit;
            double fb = ((d3 * b + d2) * b + d1) * b + d0;
            if ((fa < 0 && fb > 0) || (fa > 0 && fb < 0))
                roots[n++] = BisectCubic(d0, d1, d2, d3, a, b, fa);
            else if (fb == 0 && b < limit && b > 0)
                roots[n++] = b;
            a = b;
            fa = fb;
        }
        return n;
    }

    private static double BisectCubic(double d0, double d1, double d2, double d3, double a, double b, double fa)
    {
        for (int i = 0; i < 200; i++)
        {
            double m = a + (b - a) * 0.5;
            if (m <= a || m >= b)
                break;
            double fm = ((d3 * m + d2) * m + d1) * m + d0;
            if ((fm < 0) == (fa < 0))
            {
                a = m;
                fa = fm;
            }
            else
            {
                b = m;
            }
        }
        return a + (b - a) * 0.5;
    }

    /// <summary>Roots of d0 + d1 t + d2 t^2 strictly inside (0, limit), ascending.</summary>
    public static int QuadraticRoots(double d0, double d1, double d2, double limit, Span<double> roots)
    {
        int n = 0;
        if (d2 == 0)
        {
            if (d1 != 0)
            {
                double r = -d0 / d1;
                if (r > 0 && r < limit)
                    roots[n++] = r;
            }
            return n;
        }
        double disc = d1 * d1 - 4 * d2 * d0;
        if (disc < 0)
            return 0;
        double q = -0.5 * (d1 + (d1 >= 0 ? Math.Sqrt(disc) : -Math.Sqrt(disc)));
        double r1 = q / d2;
        double r2 = q != 0 ? d0 / q : r1;
        if (r1 > r2)
            (r1, r2) = (r2, r1);
        if (r1 > 0 && r1 < limit)
            roots[n++] = r1;
        if (r2 > 0 && r2 < limit && r2 != r1)
            roots[n++] = r2;
        return n;
    }
}
