namespace Zelkor;

public partial class EventMgr
{
    /// <summary>
    /// Registers <paramref name="listener"/> for <paramref name="evt"/>; a listener already on the event is not added again.
    /// A non-empty <paramref name="tag"/> then names this listener for <see cref="OffByTag"/>, whichever listener it named before.
    /// </summary>
    /// <exception cref="InvalidOperationException">The event already holds listeners of another delegate type.</exception>
    public void On(Enum evt, Action listener, string? tag = null) => AddListener(evt, listener, tag);

    /// <summary>As <see cref="On(Enum, Action, string?)"/>, and marks the listener to be dropped after the next emit of any event that holds it.</summary>
    /// <exception cref="InvalidOperationException">The event already holds listeners of another delegate type.</exception>
    public void Once(Enum evt, Action listener, string? tag = null) => AddListener(evt, listener, tag, true);

    /// <summary>Removes <paramref name="listener"/> (or an equal delegate: same target, same method) from the event and clears its one-shot mark.</summary>
    public void Off(Enum evt, Action listener) => RemoveListener(evt, listener);

    /// <inheritdoc cref="On(Enum, Action, string?)"/>
    public void On<T1>(Enum evt, Action<T1> listener, string? tag = null) => AddListener(evt, listener, tag);

    /// <inheritdoc cref="Once(Enum, Action, string?)"/>
    public void Once<T1>(Enum evt, Action<T1> listener, string? tag = null) => AddListener(evt, listener, tag, true);

    /// <inheritdoc cref="Off(Enum, Action)"/>
    public void Off<T1>(Enum evt, Action<T1> listener) => RemoveListener(evt, listener);

    /// <inheritdoc cref="On(Enum, Action, string?)"/>
    public void On<T1, T2>(Enum evt, Action<T1, T2> listener, string? tag = null) => AddListener(evt, listener, tag);

    /// <inheritdoc cref="Once(Enum, Action, string?)"/>
    public void Once<T1, T2>(Enum evt, Action<T1, T2> listener, string? tag = null) => AddListener(evt, listener, tag, true);

    /// <inheritdoc cref="Off(Enum, Action)"/>
    public void Off<T1, T2>(Enum evt, Action<T1, T2> listener) => RemoveListener(evt, listener);

    /// <inheritdoc cref="On(Enum, Action, string?)"/>
    public void On<T1, T2, T3>(Enum evt, Action<T1, T2, T3> listener, string? tag = null) => AddListener(evt, listener, tag);

    /// <inheritdoc cref="Once(Enum, Action, string?)"/>
    public void Once<T1, T2, T3>(Enum evt, Action<T1, T2, T3> listener, string? tag = null) => AddListener(evt, listener, tag, true);

    /// <inheritdoc cref="Off(Enum, Action)"/>
    public void Off<T1, T2, T3>(Enum evt, Action<T1, T2, T3> listener) => RemoveListener(evt, listener);

    /// <inheritdoc cref="On(Enum, Action, string?)"/>
    public void On<T1, T2, T3, T4>(Enum evt, Action<T1, T2, T3, T4> listener, string? tag = null) => AddListener(evt, listener, tag);

    /// <inheritdoc cref="Once(Enum, Action, string?)"/>
    public void Once<T1, T2, T3, T4>(Enum evt, Action<T1, T2, T3, T4> listener, string? tag = null) => AddListener(evt, listener, tag, true);

    /// <inheritdoc cref="Off(Enum, Action)"/>
    public void Off<T1, T2, T3, T4>(Enum evt, Action<T1, T2, T3, T4> listener) => RemoveListener(evt, listener);

    /// <inheritdoc cref="On(Enum, Action, string?)"/>
    public void On<T1, T2, T3, T4, T5>(Enum evt, Action<T1, T2, T3, T4, T5> listener, string? tag = null) => AddListener(evt, listener, tag);

    /// <inheritdoc cref="Once(Enum, Action, string?)"/>
    public void Once<T1, T2, T3, T4, T5>(Enum evt, Action<T1, T2, T3, T4, T5> listener, string? tag = null) => AddListener(evt, listener, tag, true);

    /// <inheritdoc cref="Off(Enum, Action)"/>
    public void Off<T1, T2, T3, T4, T5>(Enum evt, Action<T1, T2, T3, T4, T5> listener) => RemoveListener(evt, listener);
}
