namespace Pool.Engine;

internal enum HookKind
{
    Update,
    LateUpdate,
    FixedUpdate,
}

/// <summary>
/// The components that get one per-frame hook. Removal only blanks a slot; the list is compacted
/// after each run, so components can be switched on and off from inside the hooks.
/// </summary>
internal sealed class HookList(HookKind kind)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public void Add(Component c)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        SetSlot(c, count);
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0)
            return;
        items[slot] = null;
        SetSlot(c, -1);
        holes++;
    }

    public void Run()
    {
        int n = count; // components added during the run wait for the next one
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c == null || !c.IsStarted)
                continue;
            try
            {
                switch (kind)
                {
                    case HookKind.Update: c.InvokeUpdate(); break;
                    case HookKind.LateUpdate: c.InvokeLateUpdate(); break;
                    default: c.InvokeFixedUpdate(); break;
                }
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                // A failing hook is logged and the game goes on.
                Faults.Report(e, c.ToString());
            }
        }
        if (holes > 0)
            Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null)
                continue;
            items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    private int GetSlot(Component c) => kind switch
    {
        HookKind.Update => c.UpdateSlot,
        HookKind.LateUpdate => c.LateUpdateSlot,
        _ => c.FixedUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (kind)
        {
            case HookKind.Update: c.UpdateSlot = slot; break;
            case HookKind.LateUpdate: c.LateUpdateSlot = slot; break;
            default: c.FixedUpdateSlot = slot; break;
        }
    }
}
