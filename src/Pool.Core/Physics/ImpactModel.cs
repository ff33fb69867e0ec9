namespace Pool.Core;

/// <summary>
/// Instantaneous impacts between spheres (inertia 2/5 m r^2) and between a sphere and a fixed nose.
/// Restitution acts along the line of the contact; Coulomb friction acts against the slip of the
/// contact points, capped where the slip would stop (then the no-slip impulse applies). A ball on the
/// cloth keeps no vertical velocity: the bed takes the downward push.
/// </summary>
public static class ImpactModel
{
    /// <summary>
    /// Ball a meets ball b; n is the unit vector from a's centre to b's. An inverse mass of 0 is an
    /// immovable body. Returns the approach speed along n.
    /// </summary>
    public static double BallBall(ref Vector3d va, ref Vector3d wa, double ra, double ima, bool aOnCloth,
        ref Vector3d vb, ref Vector3d wb, double rb, double imb, bool bOnCloth, Vector3d n, PhysicsParameters p)
    {
        double sumInv = ima + imb;
        if (sumInv <= 0)
            return 0;
        double approach = Vector3d.Dot(va - vb, n);
        double vn = Math.Max(approach, 0);
        double e = p.BallRestitution;
        double jn = (1 + e) * vn / sumInv;
        if (e * vn < p.MinSeparationSpeed)
            jn = (vn + p.MinSeparationSpeed) / sumInv;

        Apply(ref va, ref wa, ra, ima, aOnCloth, ref vb, ref wb, rb, imb, bOnCloth, n, n * -jn + Friction(va, wa, ra, vb, wb, rb, sumInv, n, jn, p));
        return approach;
    }

    /// <summary>
    /// The friction impulse on ball a (b takes the opposite) for a normal impulse jn: against the slip of
    /// the contact points, spin included, and never more than stops that slip. Normal impulses do not
    /// change the slip, so this may come before or after them.
    /// </summary>
    public static Vector3d Friction(Vector3d va, Vector3d wa, double ra, Vector3d vb, Vector3d wb, double rb, double sumInv,
        Vector3d n, double jn, PhysicsParameters p)
    {
        var vc = va + Vector3d.Cross(wa, n * ra) - (vb + Vector3d.Cross(wb, n * -rb));
        var vt = vc - n * Vector3d.Dot(vc, n);
        double slip = vt.Length();
        if (slip <= 1e-12 || sumInv <= 0)
            return Vector3d.Zero;
        double jt = Math.Min(p.BallFriction(slip) * jn, slip / (3.5 * sumInv));
        return vt * (-jt / slip);
    }

    /// <summary>Applies an impulse at the contact to a (and its opposite to b).</summary>
    public static void Apply(ref Vector3d va, ref Vector3d wa, double ra, double ima, bool aOnCloth,
        ref Vector3d vb, ref Vector3d wb, double rb, double imb, bool bOnCloth, Vector3d n, Vector3d impulse)
    {
        var dva = impulse * ima;
        var dvb = impulse * -imb;
        // Friction at the contact turns both balls the same way about n x impulse.
        wa += Vector3d.Cross(n, impulse) * (2.5 * ima / ra);
        wb += Vector3d.Cross(n, impulse) * (2.5 * imb / rb);
        va += aOnCloth ? new Vector3d(dva.X, 0, dva.Z) : dva;
        vb += bOnCloth ? new Vector3d(dvb.X, 0, dvb.Z) : dvb;
    }

    /// <summary>
    /// A ball on the cloth meets a fixed nose. <paramref name="toContact"/> is the unit vector from the
    /// ball's centre to the contact point (tilted up when the nose is above the centre); away is the
    /// horizontal unit normal pointing from the nose toward the ball. Returns the approach speed.
    /// </summary>
    public static double Cushion(ref Vector3d v, ref Vector3d w, double r, Vector3d toContact, Vector3d away,
        double restitution, double friction, double minSeparation)
    {
        var vc = v + Vector3d.Cross(w, toContact * r);
        double vcn = Vector3d.Dot(vc, toContact);
        double approach = Math.Max(vcn, 0);
        double jn = (1 + restitution) * approach;
        var vct = vc - toContact * vcn;
        double slip = vct.Length();
        var dv = toContact * -jn;
        if (slip > 1e-12)
            dv -= vct * (Math.Min(friction * jn, slip * (2.0 / 7.0)) / slip);
        w += Vector3d.Cross(toContact, dv) * (2.5 / r);
        v = new Vector3d(v.X + dv.X, 0, v.Z + dv.Z);
        double parting = Vector3d.Dot(v, away);
        if (parting < minSeparation)
            v += away * (minSeparation - parting);
        return approach;
    }
}
