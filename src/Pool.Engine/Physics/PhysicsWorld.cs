using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>
/// The physics of one running game: the engine's bodies and colliders kept in step with a
/// <see cref="BallSimulation"/>. Before each step it takes in what code changed (teleports, velocities,
/// layers, gravity, sleep, moved or new shapes); after it, it writes positions, rotations and
/// velocities back and sends contact and trigger callbacks in the order they happened.
/// <para>Contacts: OnCollisionEnter goes to both objects once per touching episode; an episode starts
/// with an impact and lasts while the two stay within <see cref="PhysicsParameters.ContactTolerance"/>.
/// Balls at rest against each other are not in contact until one strikes the other.</para>
/// <para>Triggers: OnTriggerEnter goes to the ball's object and the volume's object once when the
/// ball's centre enters the volume (the natural rule for a ball dropping into a pocket); it can fire
/// again only after the centre has left.</para>
/// <para>Layers: every pair of layers collides until <see cref="IgnoreLayerCollision"/> says otherwise;
/// the table scene ignores layer 0 (balls on their pocket path) against layer 8 (balls in play).</para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly Dictionary<int, Collider> bySerial = [];
    private readonly uint[] matrix = new uint[32];
    private readonly List<Collider> owners = [];
    private readonly List<(int Version, int Shape, int Layer, bool Trigger)> ownerStamps = [];
    private readonly HashSet<(int, int)> touching = [];
    private readonly List<(int, int)> parted = [];
    private readonly List<(GameObject Target, Collision? Contact, Collider? Volume)> pending = [];
    private Vector3d[] spinBefore = new Vector3d[16];
    private SimGeometry geometry = new();
    private BallSimulation sim;
    private bool bodiesChanged = true, geometryChanged = true;
    private int nextSerial;

    internal PhysicsWorld(Runtime runtime)
    {
        _ = runtime;
        Array.Fill(matrix, uint.MaxValue);
        sim = new BallSimulation(geometry, Parameters);
    }

    public PhysicsParameters Parameters { get; set; } = PhysicsParameters.Default;
    /// <summary>The core behind the engine's bodies (read it; copy it for what-if runs).</summary>
    public BallSimulation Simulation => sim;
    /// <summary>Bodies in the order the simulation holds them (by creation of their objects).</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>
    /// The index of a body in <see cref="Simulation"/> as of the last step (-1 before its first), for
    /// what-if runs on a copy: <c>var copy = world.Simulation.Clone();</c> then set the cue ball's
    /// velocity in the copy and run it; the copy never touches the scene. Stepped by the engine's own
    /// fixed step (the float 1/120) it ends exactly where the engine would, bit for bit.
    /// </summary>
    public int IndexOf(Rigidbody body) => body.SimIndex;

    /// <summary>The collider behind a solid shape of the simulation (a <see cref="SimEventKind.BallSolid"/> event's B).</summary>
    public Collider SolidOwner(int solid) => owners[geometry.Solid(solid).Owner];

    /// <summary>The volume behind a trigger of the simulation (a trigger event's B); pockets do not remove balls here.</summary>
    public Collider TriggerOwner(int trigger) => owners[geometry.Trigger(trigger).Owner];

    internal void Register(Collider c)
    {
        if (c.Serial < 0)
            c.Serial = nextSerial++;
        if (!colliders.Contains(c))
            colliders.Add(c);
        bySerial[c.Serial] = c;
        geometryChanged = true;
    }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        bySerial.Remove(c.Serial);
        touching.RemoveWhere(p => p.Item1 == c.Serial || p.Item2 == c.Serial);
        foreach (var b in bodies)
            b.InsideTriggers.Remove(c);
        geometryChanged = true;
    }

    internal void Register(Rigidbody b)
    {
        if (!bodies.Contains(b))
            bodies.Add(b);
        bodiesChanged = true;
    }

    internal void Unregister(Rigidbody b)
    {
        bodies.Remove(b);
        b.InsideTriggers.Clear();
        b.SimIndex = -1;
        var s = b.Sphere;
        if (s != null)
            touching.RemoveWhere(p => p.Item1 == s.Serial || p.Item2 == s.Serial);
        bodiesChanged = true;
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are numbered 0 to 31.");
        if (ignore)
        {
            matrix[a] &= ~(1u << b);
            matrix[b] &= ~(1u << a);
        }
        else
        {
            matrix[a] |= 1u << b;
            matrix[b] |= 1u << a;
        }
    }

    internal bool GetIgnoreLayerCollision(int a, int b) => (matrix[a] & (1u << b)) == 0;

    /// <summary>Advances the world by one fixed step and dispatches its contacts and triggers.</summary>
    internal void Step(float dt)
    {
        sim.Parameters = Parameters;
        SyncGeometry();
        SyncBodies();
        sim.Events.Clear();
        sim.Step(dt);
        WriteBack(dt);
        CollectEvents();
        EndEpisodes();
        Dispatch();
    }

    private static bool IsStatic(Collider c) => c.AttachedRigidbody == null;

    private void SyncGeometry()
    {
        if (!geometryChanged)
        {
            for (int k = 0; k < owners.Count; k++)
            {
                var c = owners[k];
                if (ownerStamps[k] != (c.Transform.Version, c.ShapeVersion, c.GameObject.Layer, c.IsTrigger))
                {
                    geometryChanged = true;
                    break;
                }
            }
        }
        if (!geometryChanged)
            return;
        geometryChanged = false;
        geometry = new SimGeometry();
        owners.Clear();
        ownerStamps.Clear();
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !IsStatic(c))
                continue;
            c.AddTo(geometry, owners.Count, 1u << c.GameObject.Layer, Parameters);
            owners.Add(c);
            ownerStamps.Add((c.Transform.Version, c.ShapeVersion, c.GameObject.Layer, c.IsTrigger));
        }
        sim.Geometry = geometry;
        RestoreInside();
    }

    private void RestoreInside()
    {
        for (int k = 0; k < geometry.TriggerCount; k++)
        {
            var volume = owners[geometry.Trigger(k).Owner];
            foreach (var b in bodies)
            {
                if (b.SimIndex >= 0)
                    sim.SetInside(b.SimIndex, k, b.InsideTriggers.Contains(volume));
            }
        }
    }

    private void SyncBodies()
    {
        if (bodiesChanged)
            RebuildBodies();
        foreach (var b in bodies)
            SyncBody(b);
    }

    private void RebuildBodies()
    {
        bodiesChanged = false;
        bodies.Sort((x, y) => x.GameObject.Id.CompareTo(y.GameObject.Id));
        var old = sim;
        sim = new BallSimulation(geometry, Parameters, Math.Max(16, bodies.Count)) { Time = old.Time };
        foreach (var b in bodies)
        {
            int i = sim.Add(Vector3d.From(b.Transform.Position), Math.Max(1e-6, b.Radius), b.Mass);
            if (b.SimIndex >= 0 && b.SimIndex < old.Count)
            {
                int o = b.SimIndex;
                sim.SetPosition(i, old.GetPosition(o));
                sim.SetGravity(i, b.UseGravity);
                sim.SetMotion(i, old.GetMotion(o) is BallMotion.Free or BallMotion.Fixed or BallMotion.Off ? old.GetMotion(o) : BallMotion.Stationary);
                if (sim.GetMotion(i) != BallMotion.Off && sim.GetMotion(i) != BallMotion.Fixed)
                    sim.SetVelocity(i, old.GetVelocity(o), old.GetSpin(o));
            }
            else
            {
                sim.SetMotion(i, BallMotion.Off);
                b.WrittenVersion = -1;
                b.VelocityDirty = true;
            }
            b.SimIndex = i;
        }
        if (spinBefore.Length < sim.Count)
            spinBefore = new Vector3d[sim.Count * 2];
        RestoreInside();
    }

    private void SyncBody(Rigidbody b)
    {
        int i = b.SimIndex;
        var sphere = b.Sphere;
        var current = sim.GetMotion(i);
        if (sphere == null || !sphere.IsActiveAndEnabled || b.IsSleeping)
        {
            if (current != BallMotion.Off)
                sim.SetMotion(i, BallMotion.Off);
            return;
        }
        int layer = b.GameObject.Layer;
        sim.SetLayer(i, 1u << layer, matrix[layer]);
        sim.SetRadius(i, sphere.WorldRadius);
        sim.SetMass(i, b.Mass);
        sim.SetMaxSpin(i, b.MaxAngularVelocity);
        sim.SetGravity(i, b.UseGravity);
        var pos = Vector3d.From(sphere.WorldCenter);
        if (b.IsKinematic)
        {
            sim.SetPosition(i, pos);
            if (current != BallMotion.Fixed)
                sim.SetMotion(i, BallMotion.Fixed);
            b.VelocityDirty = false;
            return;
        }
        bool teleported = b.Transform.Version != b.WrittenVersion && b.Transform.Position != b.WrittenPosition;
        bool place = teleported || current is BallMotion.Off or BallMotion.Fixed || (b.UseGravity && !b.LastGravity);
        if (teleported)
            sim.SetPosition(i, pos);
        if (!b.UseGravity)
        {
            if (current != BallMotion.Free)
                sim.SetMotion(i, BallMotion.Free);
        }
        else if (place)
        {
            sim.SetMotion(i, BallMotion.Stationary);
        }
        b.LastGravity = b.UseGravity;
        if (b.VelocityDirty)
        {
            sim.SetVelocity(i, Vector3d.From(b.Velocity), Vector3d.From(b.AngularVelocity));
            b.VelocityDirty = false;
        }
        spinBefore[i] = sim.GetSpin(i);
    }

    private void WriteBack(float dt)
    {
        foreach (var b in bodies)
        {
            int i = b.SimIndex;
            var m = sim.GetMotion(i);
            if (m is BallMotion.Off or BallMotion.Fixed)
                continue;
            var t = b.Transform;
            var sphere = b.Sphere!;
            var offset = sphere.Center == Vector3.Zero ? Vector3.Zero : sphere.WorldCenter - t.Position;
            t.Position = sim.GetPosition(i).ToFloat() - offset;
            var w = sim.GetSpin(i);
            var turn = (w + spinBefore[i]) * (0.5 * dt);
            double angle = turn.Length();
            if (angle > 0)
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle((turn * (1 / angle)).ToFloat(), (float)angle) * t.Rotation);
            b.WrittenVersion = t.Version;
            b.WrittenPosition = t.Position;
            b.SetFromSimulation(sim.GetVelocity(i).ToFloat(), w.ToFloat());
        }
    }

    private static (int, int) Key(Collider a, Collider b) => a.Serial < b.Serial ? (a.Serial, b.Serial) : (b.Serial, a.Serial);

    private void CollectEvents()
    {
        pending.Clear();
        foreach (var e in sim.Events)
        {
            var body = bodies[e.A];
            var sphere = body.Sphere;
            if (sphere == null)
                continue;
            switch (e.Kind)
            {
                case SimEventKind.BallBall:
                    {
                        var other = bodies[e.B].Sphere;
                        if (other != null && touching.Add(Key(sphere, other)))
                            QueueContact(sphere, other, e);
                        break;
                    }
                case SimEventKind.BallSolid:
                    {
                        var other = owners[geometry.Solid(e.B).Owner];
                        if (touching.Add(Key(sphere, other)))
                            QueueContact(sphere, other, e);
                        break;
                    }
                case SimEventKind.TriggerEnter:
                    {
                        var volume = owners[geometry.Trigger(e.B).Owner];
                        if (body.InsideTriggers.Add(volume))
                        {
                            pending.Add((body.GameObject, null, volume));
                            pending.Add((volume.GameObject, null, sphere));
                        }
                        break;
                    }
                case SimEventKind.TriggerExit:
                    body.InsideTriggers.Remove(owners[geometry.Trigger(e.B).Owner]);
                    break;
            }
        }
    }

    private void QueueContact(Collider a, Collider b, in SimEvent e)
    {
        var point = e.Point.ToFloat();
        var normal = e.Normal.ToFloat();
        float speed = (float)e.Speed;
        pending.Add((a.GameObject, new Collision(b, point, normal, speed), null));
        pending.Add((b.GameObject, new Collision(a, point, -normal, speed), null));
    }

    /// <summary>Ends the episodes of pairs that have parted.</summary>
    private void EndEpisodes()
    {
        parted.Clear();
        double tolerance = Parameters.ContactTolerance;
        foreach (var key in touching)
        {
            if (!bySerial.TryGetValue(key.Item1, out var a) || !bySerial.TryGetValue(key.Item2, out var b) || Gap(a, b) > tolerance)
                parted.Add(key);
        }
        foreach (var key in parted)
            touching.Remove(key);
    }

    private static double Gap(Collider a, Collider b)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
            return Vector3.Distance(sa.WorldCenter, sb.WorldCenter) - sa.WorldRadius - sb.WorldRadius;
        var (sphere, other) = a is SphereCollider s && s.AttachedRigidbody != null ? (s, b) : ((SphereCollider)b, a);
        return other.Distance(sphere.WorldCenter) - sphere.WorldRadius;
    }

    private void Dispatch()
    {
        foreach (var (target, contact, volume) in pending)
        {
            if (target.IsDestroyed)
                continue;
            try
            {
                if (contact != null)
                    target.SendCollisionEnter(contact);
                else
                    target.SendTriggerEnter(volume!);
            }
            catch (Exception ex) when (Faults.IsNew(ex))
            {
                Faults.Report(ex, target.Name);
            }
        }
        pending.Clear();
    }

    internal bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        var dir = MathUtil.NormalizeOrZero(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0))
            return false;
        float best = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (!Selectable(c, layerMask, includeTriggers) || !c.MayMeet(origin, dir, radius, MathF.Min(maxDistance, best)))
                continue;
            // A shape the sphere is already inside (beyond a hair) is not what the cast is looking for.
            if (c.Distance(origin) < radius - 1e-4f)
                continue;
            if (!c.Cast(origin, dir, radius, MathF.Min(maxDistance, best), out float d, out var n) || d >= best)
                continue;
            var centre = origin + dir * d;
            var point = c.ClosestPoint(centre, out _);
            // Touching at the start only counts when the cast moves into the shape.
            if (d < 1e-4f && Vector3.Dot(dir, point - origin) <= 0)
                continue;
            best = d;
            hit = new RaycastHit { Distance = d, Normal = n, Point = point, Collider = c };
        }
        return !float.IsPositiveInfinity(best);
    }

    internal Collider[] Overlap(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        var found = new List<Collider>();
        foreach (var c in colliders)
        {
            if (Selectable(c, layerMask, includeTriggers) && c.Distance(center) <= radius)
                found.Add(c);
        }
        return [.. found];
    }

    private static bool Selectable(Collider c, int layerMask, bool includeTriggers) =>
        c.IsActiveAndEnabled && (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;
}
