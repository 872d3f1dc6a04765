namespace Stagefall.Tests;

/// <summary>
/// Tells, look after look, which things have just come: there at this look and not at the one before. A copy
/// taken from a pool comes back as the same object it was, so "never seen before" would miss it the second time.
/// </summary>
public sealed class Arrivals<T> where T : class
{
    private HashSet<T> before = new(ReferenceEqualityComparer.Instance), now = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts a look: what the last one saw becomes what was there before.</summary>
    public void Look()
    {
        (before, now) = (now, before);
        now.Clear();
    }

    /// <summary>Notes <paramref name="item"/> as there at this look; true if it was not there at the last.</summary>
    public bool Arrived(T item) => now.Add(item) && !before.Contains(item);
}
