namespace Stagefall.Engine;

/// <summary>
/// A set of components kept in creation order and walked by index while the callbacks it runs add and
/// remove members. The frame walks only the components that have work (the live ones), yet in the same order
/// and with the same rule as if it walked all of them: a member added behind the walk's position waits for the
/// next walk, one added ahead of it is reached in this one, and one created after the walk began is not.
/// </summary>
internal sealed class ComponentRun
{
    private Component[] items = new Component[64];
    private int count;
    private int cursor;
    private int createdBefore;
    private bool walking;

    public int Count => count;

    public bool Contains(Component c) => Find(c.Seq) is int i && i >= 0;

    public void Add(Component c)
    {
        int i = Find(c.Seq);
        if (i >= 0) return;
        i = ~i;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        Array.Copy(items, i, items, i + 1, count - i);
        items[i] = c;
        count++;
        if (walking && i < cursor) cursor++;
    }

    public void Remove(Component c)
    {
        int i = Find(c.Seq);
        if (i < 0) return;
        RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        count--;
        Array.Copy(items, i + 1, items, i, count - i);
        items[count] = null!;
        if (walking && i < cursor) cursor--;
    }

    /// <summary>Starts a walk over the members made before component number <paramref name="limit"/>.</summary>
    public void Begin(int limit)
    {
        cursor = 0;
        createdBefore = limit;
        walking = true;
    }

    /// <summary>The next member of the walk, or false when it is over.</summary>
    public bool Next(out Component c)
    {
        if (cursor < count)
        {
            c = items[cursor];
            if (c.Seq < createdBefore)
            {
                cursor++;
                return true;
            }
        }
        walking = false;
        c = null!;
        return false;
    }

    /// <summary>Drops the member just returned by <see cref="Next"/>.</summary>
    public void RemoveCurrent() => RemoveAt(cursor - 1);

    private int Find(int seq)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int s = items[mid].Seq;
            if (s == seq) return mid;
            if (s < seq) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
