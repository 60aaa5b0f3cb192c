using System.Buffers;
using System.Globalization;

namespace Zelkor;

/// <summary>
/// A synchronous publish-subscribe bus. Listeners are kept per event under the event value's name, so equally named
/// values of different enumerations are one event; all listeners of an event share one delegate type. An emit calls, in
/// registration order, the listeners that were registered when it began and whose type matches its arguments.
/// Main thread only: the bus takes no lock. Listeners may register, remove and emit while an emit runs.
/// </summary>
public partial class EventMgr
{
    private readonly Dictionary<string, List<Delegate>> eventDict = [];
    private readonly Dictionary<string, Delegate> tagDict = [];
    private readonly List<Delegate> onceList = [];

    /// <summary>
    /// Removes the listener last registered under <paramref name="tag"/> from <paramref name="evt"/>; the tag keeps
    /// naming that listener. An unknown or missing tag is ignored.
    /// </summary>
    public void OffByTag(Enum evt, string? tag)
    {
        if (tag is not null && tagDict.TryGetValue(tag, out var listener))
        {
            RemoveListener(evt, listener);
        }
    }

    /// <exception cref="InvalidOperationException">The event already holds listeners of another delegate type.</exception>
    private void AddListener(Enum evt, Delegate listener, string? tag, bool once = false)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var name = evt.ToString();
        if (!eventDict.TryGetValue(name, out var list))
        {
            list = [];
            eventDict.Add(name, list);
        }

        if (list.Count > 0 && list[0].GetType() != listener.GetType())
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "尝试为事件{0}添加不同类型的委托{1}", name, listener.GetType().Name));
        }

        if (!list.Contains(listener))
        {
            list.Add(listener);
        }

        if (!string.IsNullOrEmpty(tag))
        {
            tagDict[tag] = listener;
        }

        if (once && !onceList.Contains(listener))
        {
            onceList.Add(listener);
        }
    }

    private void RemoveListener(Enum evt, Delegate listener)
    {
        // The entry stays even when left empty; the next emit of the event drops it.
        if (eventDict.TryGetValue(evt.ToString(), out var list))
        {
            list.Remove(listener);
            onceList.Remove(listener);
        }
    }

    private void Dispatch<TCall>(Enum evt, TCall call) where TCall : struct, IListenerCall
    {
        var name = evt.ToString();
        if (!eventDict.TryGetValue(name, out var list))
        {
            return;
        }

        // The snapshot fixes who is called: listeners added meanwhile wait for the next emit, removed ones are still called.
        var count = list.Count;
        var snapshot = count == 0 ? Array.Empty<Delegate>() : ArrayPool<Delegate>.Shared.Rent(count);
        list.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                call.Invoke(snapshot[i]);
            }
        }
        finally
        {
            if (count > 0)
            {
                Array.Clear(snapshot, 0, count);
                ArrayPool<Delegate>.Shared.Return(snapshot);
            }
        }

        // Not reached when a listener throws: one-shot listeners then stay registered.
        OnEmit(name);
    }

    private void OnEmit(string name)
    {
        if (!eventDict.TryGetValue(name, out var list))
        {
            return;
        }

        if (onceList.Count > 0)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (onceList.Remove(list[i]))
                {
                    list.RemoveAt(i);
                }
            }
        }

        if (list.Count == 0)
        {
            eventDict.Remove(name);
        }
    }
}
