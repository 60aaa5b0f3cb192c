namespace Zelkor;

public partial class EventMgr
{
    private interface IListenerCall
    {
        void Invoke(Delegate listener);
    }

    /// <summary>
    /// Calls, in registration order, the listeners of <paramref name="evt"/> registered before this call began whose type takes
    /// the emitted arguments (others are skipped), then drops the event's one-shot listeners. An event never registered is ignored.
    /// A listener's exception passes to the caller; the rest of the emit, one-shot clean-up included, is then skipped.
    /// </summary>
    public void Emit(Enum evt) => Dispatch(evt, default(Call0));

    /// <inheritdoc cref="Emit(Enum)"/>
    public void Emit<T1>(Enum evt, T1 arg1) => Dispatch(evt, new Call1<T1>(arg1));

    /// <inheritdoc cref="Emit(Enum)"/>
    public void Emit<T1, T2>(Enum evt, T1 arg1, T2 arg2) => Dispatch(evt, new Call2<T1, T2>(arg1, arg2));

    /// <inheritdoc cref="Emit(Enum)"/>
    public void Emit<T1, T2, T3>(Enum evt, T1 arg1, T2 arg2, T3 arg3) => Dispatch(evt, new Call3<T1, T2, T3>(arg1, arg2, arg3));

    /// <inheritdoc cref="Emit(Enum)"/>
    public void Emit<T1, T2, T3, T4>(Enum evt, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Dispatch(evt, new Call4<T1, T2, T3, T4>(arg1, arg2, arg3, arg4));

    /// <inheritdoc cref="Emit(Enum)"/>
    public void Emit<T1, T2, T3, T4, T5>(Enum evt, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Dispatch(evt, new Call5<T1, T2, T3, T4, T5>(arg1, arg2, arg3, arg4, arg5));

    private readonly struct Call0 : IListenerCall
    {
        public void Invoke(Delegate listener) => (listener as Action)?.Invoke();
    }

    private readonly struct Call1<T1>(T1 arg1) : IListenerCall
    {
        public void Invoke(Delegate listener) => (listener as Action<T1>)?.Invoke(arg1);
    }

    private readonly struct Call2<T1, T2>(T1 arg1, T2 arg2) : IListenerCall
    {
        public void Invoke(Delegate listener) => (listener as Action<T1, T2>)?.Invoke(arg1, arg2);
    }

    private readonly struct Call3<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3) : IListenerCall
    {
        public void Invoke(Delegate listener) => (listener as Action<T1, T2, T3>)?.Invoke(arg1, arg2, arg3);
    }

    private readonly struct Call4<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4) : IListenerCall
    {
        public void Invoke(Delegate listener) => (listener as Action<T1, T2, T3, T4>)?.Invoke(arg1, arg2, arg3, arg4);
    }

    private readonly struct Call5<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) : IListenerCall
    {
        public void Invoke(Delegate listener) => (listener as Action<T1, T2, T3, T4, T5>)?.Invoke(arg1, arg2, arg3, arg4, arg5);
    }
}
