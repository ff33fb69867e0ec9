namespace Pool.Engine.UI;

/// <summary>
/// The actions a control calls (a button's clicks). A failing action is logged and the others still
/// run; actions added or removed while it runs take effect the next time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> actions = [];

    public int Count => actions.Count;

    public void AddListener(Action action) => actions.Add(action);

    public void RemoveListener(Action action) => actions.Remove(action);

    public void RemoveAllListeners() => actions.Clear();

    public void Invoke()
    {
        foreach (var action in actions.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                Faults.Report(e);
            }
        }
    }
}
