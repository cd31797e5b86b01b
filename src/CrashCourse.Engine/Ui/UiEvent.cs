namespace CrashCourse.Engine.Ui;

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Listeners may remove themselves while being called.
        int n = _listeners.Count;
        if (n == 0) return;
        var copy = n == 1 ? null : _listeners.ToArray();
        if (copy == null) { _listeners[0](); return; }
        foreach (var l in copy) l();
    }
}
