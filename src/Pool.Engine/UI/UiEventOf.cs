namespace Pool.Engine.UI;

/// <summary>The actions a control calls with a value (a field's text, a scroll position).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> actions = [];

    public int Count => actions.Count;

    public void AddListener(Action<T> action) => actions.Add(action);

    public void RemoveListener(Action<T> action) => actions.Remove(action);

    public void RemoveAllListeners() => actions.Clear();

    public void Invoke(T value)
    {
        foreach (var action in actions.ToArray())
        {
            try
            {
                action(value);
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                Faults.Report(e);
            }
        }
    }
}
