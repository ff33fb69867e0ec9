namespace Pool.Engine;

/// <summary>
/// The enabled renderers of a game. Adding and removing cost the same whatever the count (a
/// removal moves the last one into the gap), so a scene that loses thousands of objects at once
/// does not pay for each against all the others. The draw order comes from the sort, not from here.
/// </summary>
internal sealed class RendererSet
{
    private readonly List<Renderer> items = [];
    private long added;

    public int Count => items.Count;

    public void Add(Renderer r)
    {
        if (r.SetIndex >= 0)
            return;
        r.SetIndex = items.Count;
        r.AddedOrder = added++;
        items.Add(r);
    }

    public void Remove(Renderer r)
    {
        int i = r.SetIndex;
        if (i < 0 || i >= items.Count || items[i] != r)
            return;
        var last = items[^1];
        items[i] = last;
        last.SetIndex = i;
        items.RemoveAt(items.Count - 1);
        r.SetIndex = -1;
    }

    public List<Renderer>.Enumerator GetEnumerator() => items.GetEnumerator();
}
