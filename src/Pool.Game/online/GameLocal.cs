using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// A static value kept once per running game, so two games in one process (as the tests run them)
/// do not share it. Without a current game it reads as the initial value and writes are dropped.
/// </summary>
public sealed class GameLocal<T>(Func<T> initial)
{
    private sealed class Box(T value)
    {
        public T Value = value;
    }

    private readonly ConditionalWeakTable<Runtime, Box> values = new();

    public T Value
    {
        get => Runtime.Current is { } r ? values.GetValue(r, _ => new Box(initial())).Value : initial();
        set
        {
            if (Runtime.Current is { } r)
                values.GetValue(r, _ => new Box(initial())).Value = value;
        }
    }
}
