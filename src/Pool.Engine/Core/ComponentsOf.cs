using System.Collections;

namespace Pool.Engine;

/// <summary>
/// The live components of one type on an object. A foreach over it allocates nothing, which
/// matters for the interface and physics code that asks every object every frame.
/// </summary>
public readonly struct ComponentsOf<T>(List<Component> components) : IEnumerable<T> where T : class
{
    public Enumerator GetEnumerator() => new(components);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(List<Component> components) : IEnumerator<T>
    {
        private List<Component>.Enumerator inner = components.GetEnumerator();

        public T Current { get; private set; } = null!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (inner.MoveNext())
            {
                if (inner.Current is T t && !inner.Current.IsDestroyed)
                {
                    Current = t;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => inner.Dispose();
    }
}
