namespace Engine.Scenes;

/// <summary>
/// An event of a component: the calls set in its scene file (<see cref="Targets"/>), then listeners added in code, in
/// the order they were added. Main thread only.
/// </summary>
public class EventBinding : IEventBinding
{
    private readonly List<Action> _listeners = [];

    public List<EventTarget> Targets { get; set; } = [];

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var target in Targets.ToArray())
        {
            target.Invoke();
        }

        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}
