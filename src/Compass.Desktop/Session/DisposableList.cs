namespace Compass.Desktop.Session;

/// <summary>Things to release together, last taken first released.</summary>
internal sealed class DisposableList : IDisposable
{
    private readonly List<IDisposable> _items = [];

    /// <summary>Takes <paramref name="item"/> to release with the rest; returns it.</summary>
    public T Add<T>(T item) where T : IDisposable
    {
        _items.Add(item);
        return item;
    }

    public void Dispose()
    {
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Dispose();
        _items.Clear();
    }
}
