namespace Pool.Core;

/// <summary>
/// One static shape of the simulation core, in world units on the table plane (x, z). Solids meet a
/// ball where its sphere touches them: a nose at height y touches a ball centred at height b when the
/// horizontal gap is sqrt(R^2 - (y - b)^2), so the impact comes from above the ball's equator.
/// </summary>
public struct SimElement
{
    public SimElementKind Kind;
    /// <summary>Line start, point, arc centre or volume centre.</summary>
    public double Ax, Az;
    /// <summary>Line direction, or the box volume's x axis (unit).</summary>
    public double Dx, Dz;
    public double Length;
    /// <summary>Arc or round volume radius; a post's own radius.</summary>
    public double Radius;
    public double HalfX, HalfZ;
    /// <summary>Arc angles in radians, measured from +x toward +z.</summary>
    public double StartAngle, Sweep;
    /// <summary>Heights the shape spans (a nose: one height).</summary>
    public double MinY, MaxY;
    public double Restitution, Friction;
    /// <summary>1 &lt;&lt; layer of the shape's object.</summary>
    public uint LayerBit;
    /// <summary>Index of the owner in the caller's list (the engine's collider), or -1.</summary>
    public int Owner;
    /// <summary>A volume that takes a ball out of play when its centre enters (the simulator's pockets).</summary>
    public bool Removes;
    /// <summary>Bounding box on the table plane, for quick rejection.</summary>
    public double MinX, MaxX, MinZ, MaxZ;
}
