using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Cue;

/// <summary>
/// Where a ball sent along a line first meets something, as the table's physics will have it: a
/// solid (ball, cushion, jaw) where its surface touches, a volume (a pocket, a pocket detector)
/// only where its centre enters. A ball that grazes a side pocket's volume on its way past does
/// not drop, so neither the guide line nor the computer may end its line there.
/// </summary>
public static class AimCast
{
    public static bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        bool solid = Physics.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);
        float reach = solid ? hit.Distance : maxDistance;
        if (Physics.Raycast(origin, direction, out var entry, reach, layerMask, includeTriggers: true)
            && entry.Collider.IsTrigger && entry.Distance < reach)
        {
            hit = entry;
            return true;
        }
        return solid;
    }
}
