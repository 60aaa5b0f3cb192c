namespace Engine.Scenes;

/// <summary>An event that passes a value (a slider's value, a toggle's state) to its calls and listeners.</summary>
public class EventBinding<T> : IEventBinding
{
    private readonly List<Action<T>> _listeners = [];

    public List<EventTarget> Targets { get; set; } = [];

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var target in Targets.ToArray())
        {
            target.Invoke(value, hasDynamicArgument: true);
        }

        foreach (var listener in _listeners.ToArray())
        {
            listener(value);
        }
    }
}
