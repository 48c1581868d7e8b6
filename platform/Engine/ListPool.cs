namespace Quarrik.Engine;

/// <summary>
/// Lists lent to the lifecycle walks (activation, destruction), so turning things on and off costs
/// no garbage. A callback inside a walk may start another walk; each lease gets a list of its own.
/// </summary>
internal sealed class ListPool<T>
{
    readonly Stack<List<T>> free = new();

    /// <summary>An empty list, the caller's until the lease is disposed.</summary>
    public Lease Rent(out List<T> list)
    {
        list = free.TryPop(out var l) ? l : new List<T>();
        return new Lease(this, list);
    }

    public readonly ref struct Lease
    {
        readonly ListPool<T> pool;
        readonly List<T> list;

        internal Lease(ListPool<T> pool, List<T> list)
        {
            this.pool = pool;
            this.list = list;
        }

        public void Dispose()
        {
            list.Clear();
            pool.free.Push(list);
        }
    }
}
