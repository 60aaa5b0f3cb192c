namespace Engine.Native;

/// <summary>An object on the native side of the bridge, reached by instance calls by method name.</summary>
public abstract class NativeObject
{
    /// <summary>
    /// Calls the native method <paramref name="method"/> with <paramref name="args"/> and reads no result. Native code
    /// answers, if at all, later through <see cref="NativeBridge.SendMessage"/>. Frame loop only.
    /// </summary>
    public abstract void Call(string method, params object?[] args);
}
