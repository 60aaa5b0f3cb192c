using System.Diagnostics.CodeAnalysis;

namespace Engine.Native;

/// <summary>An object on the native side of the bridge, reached by instance calls by method name.</summary>
public abstract class NativeObject
{
    /// <summary>
    /// Calls the native method <paramref name="method"/> with <paramref name="args"/> and reads no result. Native code
    /// answers, if at all, later through <see cref="NativeBridge.SendMessage"/>. Frame loop only.
    /// </summary>
    [SuppressMessage("Naming", "CA1716", Justification = "The bridge's method name that downloaded code calls; the keyword is Visual Basic's only.")]
    public abstract void Call(string method, params object?[] args);
}
