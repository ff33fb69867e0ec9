namespace Pool.Core;

/// <summary>
/// The ball simulation without the engine around it: balls as arrays of doubles, a shared
/// <see cref="SimGeometry"/>, and <see cref="Step"/>. Between events every ball on the cloth moves on
/// a closed-form parabola (sliding, rolling, spinning), so a step jumps from one event to the next at
/// its exact time: impacts (roots of the gap polynomials), changes of motion, volumes entered. Nothing
/// is allocated per step once the event list has grown, so the computer player can copy a world
/// (<see cref="CopyFrom"/>) and try hundreds of shots a second. The same inputs give the same results
/// bit for bit.
/// </summary>
public sealed partial class BallSimulation
{
    private const double Tiny = 1e-9;
    private int capacity;
    internal double[] X = [], Y = [], Z = [], Vx = [], Vy = [], Vz = [], Wx = [], Wy = [], Wz = [];
    internal double[] Radius = [], InvMass = [], MaxSpin = [];
    internal BallMotion[] Motion = [];
    internal bool[] Gravity = [];
    internal uint[] LayerBit = [], CollideMask = [];
    internal bool[] Inside = [];
    private int insideStride;
    // Scratch of one window: accelerations, reach and next change of motion.
    private double[] ax = [], az = [], decel = [], reach = [], tNext = [];
    private byte[] nextKind = [];
    // Scratch of one search: the balls on the cloth (or held), and those of them that move, in index order.
    private int[] onCloth = [], movers = [];
    private SimGeometry geometry;
    private double time;

    public BallSimulation(SimGeometry geometry, PhysicsParameters? parameters = null, int capacity = 16)
    {
        this.geometry = geometry;
        Parameters = parameters ?? PhysicsParameters.Default;
        Grow(Math.Max(1, capacity));
    }

    public PhysicsParameters Parameters { get; set; }
    public int Count { get; private set; }
    /// <summary>Simulated seconds so far.</summary>
    public double Time
    {
        get => time;
        set
        {
            time = value;
            Invalidate();
        }
    }
    /// <summary>Events of the steps since the list was last cleared (the caller clears it).</summary>
    public List<SimEvent> Events { get; } = [];
    /// <summary>Off: no events are kept (what-if runs that only need the end state).</summary>
    public bool RecordEvents { get; set; } = true;
    /// <summary>Steps in which the chain of impacts hit <see cref="PhysicsParameters.MaxEventsPerStep"/>.</summary>
    public int Overloads { get; private set; }

    public SimGeometry Geometry
    {
        get => geometry;
        set
        {
            geometry = value;
            Invalidate();
            insideStride = 0;
            ResizeInside();
        }
    }

    /// <summary>Adds a ball at rest on the cloth (or free, when nothing holds it) and returns its index.</summary>
    public int Add(Vector3d position, double radius, double mass)
    {
        if (Count == capacity)
            Grow(capacity * 2);
        Invalidate();
        int i = Count++;
        X[i] = position.X; Y[i] = position.Y; Z[i] = position.Z;
        Vx[i] = Vy[i] = Vz[i] = Wx[i] = Wy[i] = Wz[i] = 0;
        Radius[i] = radius;
        InvMass[i] = mass > 0 ? 1 / mass : 0;
        MaxSpin[i] = double.PositiveInfinity;
        Gravity[i] = true;
        LayerBit[i] = 1;
        CollideMask[i] = uint.MaxValue;
        Motion[i] = BallMotion.Stationary;
        ResizeInside();
        for (int k = 0; k < insideStride; k++)
            Inside[i * insideStride + k] = false;
        return i;
    }

    public void Clear()
    {
        Count = 0;
        Time = 0;
        Invalidate();
        Events.Clear();
    }

    public Vector3d GetPosition(int i) => new(X[i], Y[i], Z[i]);
    public Vector3d GetVelocity(int i) => new(Vx[i], Vy[i], Vz[i]);
    public Vector3d GetSpin(int i) => new(Wx[i], Wy[i], Wz[i]);
    public BallMotion GetMotion(int i) => Motion[i];
    public BallSnapshot Snapshot(int i) => new(GetPosition(i), GetVelocity(i), GetSpin(i));
    public double GetRadius(int i) => Radius[i];

    public void SetPosition(int i, Vector3d p)
    {
        if (X[i] == p.X && Y[i] == p.Y && Z[i] == p.Z)
            return;
        (X[i], Y[i], Z[i]) = (p.X, p.Y, p.Z);
        Invalidate();
    }

    /// <summary>Sets velocity and spin; a ball on the cloth keeps no vertical velocity.</summary>
    public void SetVelocity(int i, Vector3d v, Vector3d w)
    {
        SetRaw(i, v, w);
        Settle(i);
        Invalidate();
    }

    private void SetRaw(int i, Vector3d v, Vector3d w)
    {
        (Vx[i], Vy[i], Vz[i]) = (v.X, v.Y, v.Z);
        (Wx[i], Wy[i], Wz[i]) = (w.X, w.Y, w.Z);
    }

    /// <summary>Holds the spin limit and, on the cloth, keeps the ball down and picks its state.</summary>
    private void Settle(int i)
    {
        ClampSpin(i);
        if (IsCloth(Motion[i]))
        {
            Vy[i] = 0;
            Classify(i);
        }
    }

    public void SetMaxSpin(int i, double max) => MaxSpin[i] = max;
    public void SetMass(int i, double mass) => InvMass[i] = mass > 0 ? 1 / mass : 0;
    public void SetRadius(int i, double radius)
    {
        if (Radius[i] != radius)
            Invalidate();
        Radius[i] = radius;
    }
    public void SetGravity(int i, bool on) => Gravity[i] = on;

    /// <summary>Ball i is on layer (1 &lt;&lt; bit's index) and meets whatever is in mask.</summary>
    public void SetLayer(int i, uint layerBit, uint collideMask)
    {
        if (LayerBit[i] != layerBit || CollideMask[i] != collideMask)
            Invalidate();
        LayerBit[i] = layerBit;
        CollideMask[i] = collideMask;
    }

    public bool IsInside(int i, int trigger) => Inside[i * insideStride + trigger];
    public void SetInside(int i, int trigger, bool inside)
    {
        Inside[i * insideStride + trigger] = inside;
        Invalidate();
    }

    /// <summary>
    /// Puts ball i in the given motion. Cloth states are chosen from its velocity and spin (pass any of
    /// them); a ball with gravity lands on the surface under it or, when nothing is close below, falls free.
    /// </summary>
    public void SetMotion(int i, BallMotion motion)
    {
        Invalidate();
        if (motion is BallMotion.Free or BallMotion.Fixed or BallMotion.Off or BallMotion.Pocketed)
        {
            Motion[i] = motion;
            if (motion is BallMotion.Fixed or BallMotion.Off or BallMotion.Pocketed)
                Vx[i] = Vy[i] = Vz[i] = Wx[i] = Wy[i] = Wz[i] = 0;
            return;
        }
        double below = geometry.SupportBelow(X[i], Z[i], Y[i] - Radius[i] + Parameters.ContactTolerance);
        if (Gravity[i] && Y[i] - Radius[i] - below <= Parameters.ContactTolerance)
        {
            Y[i] = below + Radius[i];
            Vy[i] = 0;
            Motion[i] = BallMotion.Stationary;
            Classify(i);
        }
        else
        {
            Motion[i] = BallMotion.Free;
        }
    }

    /// <summary>True when nothing moves or turns any more (pocketed, fixed and switched-off balls count as resting).</summary>
    public bool IsAtRest
    {
        get
        {
            for (int i = 0; i < Count; i++)
            {
                var m = Motion[i];
                if (m is BallMotion.Sliding or BallMotion.Rolling or BallMotion.Spinning)
                    return false;
                if (m == BallMotion.Free && (Vx[i] != 0 || Vy[i] != 0 || Vz[i] != 0 || Gravity[i]))
                    return false;
            }
            return true;
        }
    }

    /// <summary>Steps until every ball rests or maxTime passes; returns the simulated time taken.</summary>
    public double RunUntilRest(double maxTime, double step = 1.0 / 120.0)
    {
        // Counted from zero, not read off Time, so the number of steps never depends on the hour.
        double taken = 0;
        while (!IsAtRest && taken < maxTime)
        {
            Step(step);
            taken += step;
        }
        return taken;
    }

    /// <summary>A full copy (geometry shared).</summary>
    public BallSimulation Clone()
    {
        var copy = new BallSimulation(geometry, Parameters, capacity);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Makes this simulation equal to another without allocating when the sizes fit.</summary>
    public void CopyFrom(BallSimulation other)
    {
        geometry = other.geometry;
        Parameters = other.Parameters;
        if (capacity < other.Count)
            Grow(other.capacity);
        ResizeInside();
        Count = other.Count;
        Time = other.Time;
        pending = other.pending;
        hasPending = other.hasPending;
        quietUntil = other.quietUntil;
        // The cached motion too, so that the copy goes on bit for bit as the original would.
        motionKnown = other.motionKnown;
        anyMoving = other.anyMoving;
        firstChange = other.firstChange;
        int n = Count;
        Array.Copy(other.X, X, n); Array.Copy(other.Y, Y, n); Array.Copy(other.Z, Z, n);
        Array.Copy(other.Vx, Vx, n); Array.Copy(other.Vy, Vy, n); Array.Copy(other.Vz, Vz, n);
        Array.Copy(other.Wx, Wx, n); Array.Copy(other.Wy, Wy, n); Array.Copy(other.Wz, Wz, n);
        Array.Copy(other.Radius, Radius, n); Array.Copy(other.InvMass, InvMass, n); Array.Copy(other.MaxSpin, MaxSpin, n);
        Array.Copy(other.Motion, Motion, n); Array.Copy(other.Gravity, Gravity, n);
        Array.Copy(other.LayerBit, LayerBit, n); Array.Copy(other.CollideMask, CollideMask, n);
        Array.Copy(other.Inside, Inside, Math.Min(other.Inside.Length, Inside.Length));
        Array.Copy(other.ax, ax, n); Array.Copy(other.az, az, n);
        Array.Copy(other.tNext, tNext, n); Array.Copy(other.nextKind, nextKind, n);
        Events.Clear();
    }

    internal static bool IsCloth(BallMotion m) => m <= BallMotion.Rolling;

    private static bool Moves(BallMotion m) => m is BallMotion.Sliding or BallMotion.Rolling;

    private void ClampSpin(int i)
    {
        double w2 = Wx[i] * Wx[i] + Wy[i] * Wy[i] + Wz[i] * Wz[i];
        double max = MaxSpin[i];
        if (w2 > max * max)
        {
            double s = max / Math.Sqrt(w2);
            Wx[i] *= s; Wy[i] *= s; Wz[i] *= s;
        }
    }

    /// <summary>Chooses the cloth state of ball i from its velocity and spin.</summary>
    internal void Classify(int i)
    {
        double r = Radius[i];
        double ux = Vx[i] + r * Wz[i], uz = Vz[i] - r * Wx[i];
        if (ux * ux + uz * uz > Tiny * Tiny)
        {
            Motion[i] = BallMotion.Sliding;
            return;
        }
        Wx[i] = Vz[i] / r;
        Wz[i] = -Vx[i] / r;
        if (Vx[i] * Vx[i] + Vz[i] * Vz[i] > Tiny * Tiny)
        {
            Motion[i] = BallMotion.Rolling;
            return;
        }
        Vx[i] = Vz[i] = Wx[i] = Wz[i] = 0;
        Motion[i] = Math.Abs(Wy[i]) > Tiny ? BallMotion.Spinning : BallMotion.Stationary;
        if (Motion[i] == BallMotion.Stationary)
            Wy[i] = 0;
    }

    private void Grow(int size)
    {
        capacity = size;
        Array.Resize(ref X, size); Array.Resize(ref Y, size); Array.Resize(ref Z, size);
        Array.Resize(ref Vx, size); Array.Resize(ref Vy, size); Array.Resize(ref Vz, size);
        Array.Resize(ref Wx, size); Array.Resize(ref Wy, size); Array.Resize(ref Wz, size);
        Array.Resize(ref Radius, size); Array.Resize(ref InvMass, size); Array.Resize(ref MaxSpin, size);
        Array.Resize(ref Motion, size); Array.Resize(ref Gravity, size);
        Array.Resize(ref LayerBit, size); Array.Resize(ref CollideMask, size);
        Array.Resize(ref ax, size); Array.Resize(ref az, size); Array.Resize(ref reach, size); Array.Resize(ref decel, size);
        Array.Resize(ref tNext, size); Array.Resize(ref onCloth, size); Array.Resize(ref movers, size); Array.Resize(ref nextKind, size);
        var old = Inside;
        int oldStride = insideStride;
        insideStride = 0;
        ResizeInside();
        if (oldStride == insideStride)
            Array.Copy(old, Inside, Math.Min(old.Length, Inside.Length));
    }

    private void ResizeInside()
    {
        int stride = geometry.TriggerCount;
        if (stride == insideStride && Inside.Length == capacity * stride)
            return;
        insideStride = stride;
        Inside = new bool[capacity * stride];
    }
}
