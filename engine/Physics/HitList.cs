namespace Engine.Physics;

/// <summary>
/// The nearest hits, one per collider, kept in distance order within a fixed capacity. A concave mesh is many
/// Jitter shapes; only its nearest triangle's hit is kept.
/// </summary>
internal static class HitList
{
    /// <summary>Offers a hit to the first <paramref name="count"/> entries; returns the new count.</summary>
    public static int Offer(Span<RaycastHit> hits, int count, in RaycastHit hit)
    {
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Collider != hit.Collider)
                continue;
            if (hits[i].Distance <= hit.Distance)
                return count;
            hits[(i + 1)..count].CopyTo(hits[i..]);
            count--;
            break;
        }
        var at = count;
        while (at > 0 && hits[at - 1].Distance > hit.Distance)
            at--;
        if (at >= hits.Length)
            return count;
        var end = System.Math.Min(count, hits.Length - 1);
        hits[at..end].CopyTo(hits[(at + 1)..]);
        hits[at] = hit;
        return end + 1;
    }
}
