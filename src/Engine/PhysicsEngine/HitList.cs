/*
 * Insert first settles a duplicate collider, then shifts the farther hits back one slot, and
 * returns the count the caller must hand to its next call.
 */
namespace Slimestead.Engine.PhysicsEngine;

/// <summary>Keeps a caller's hit buffer sorted nearest first, one entry per collider, dropping the farthest when full.</summary>
internal static class HitList
{
    public static int Insert(RaycastHit[] hits, int count, in RaycastHit hit)
    {
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Collider != hit.Collider)
                continue;
            if (hits[i].Distance <= hit.Distance)
                return count;
            RemoveAt(hits, ref count, i);
            break;
        }
        var at = count;
        while (at > 0 && hits[at - 1].Distance > hit.Distance)
            at--;
        // In a full buffer holding 1, 3 and 5, a hit at 2 takes index 1 and pushes 5 out, while a
        // hit at 7 gets index 3 and is refused.
        if (at >= hits.Length)
            return count;
        var last = Math.Min(count, hits.Length - 1);
        for (var i = last; i > at; i--)
            hits[i] = hits[i - 1];
        hits[at] = hit;
        return Math.Min(count + 1, hits.Length);
    }

    private static void RemoveAt(RaycastHit[] hits, ref int count, int index)
    {
        for (var i = index; i < count - 1; i++)
            hits[i] = hits[i + 1];
        count--;
        hits[count] = default;
    }
}
