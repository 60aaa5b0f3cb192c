using Engine.Hosting;

namespace Engine.Native;

/// <summary>
/// The bridge between the app and the native side: the host activity, called by method name, and messages from native
/// code to named scene objects.
/// </summary>
public static class NativeBridge
{
    /// <summary>
    /// The host activity, which carries the native SDK. On this desktop program it is a stand-in that logs every call
    /// and answers a rewarded-video request as the "NativeSdk" settings say. The same object for the host's lifetime.
    /// </summary>
    public static NativeObject CurrentActivity => GameHost.Current.Native.Activity;

    /// <summary>
    /// Queues a message from native code; any thread may send. At the start of a later frame, after the input hooks,
    /// the first object named <paramref name="objectName"/> that is active in a loaded scene (kept objects included,
    /// searched depth first) gets it: each of its components whose type has an instance method named
    /// <paramref name="method"/> (any visibility) taking one text, or nothing, is called with <paramref name="text"/>.
    /// Messages arrive in the order sent. A message that finds no object or no such method is dropped with a warning;
    /// an error thrown by a receiver goes to <see cref="Tasks.FrameTask.UnobservedErrorHandler"/>.
    /// </summary>
    public static void SendMessage(string objectName, string method, string text) =>
        GameHost.Current.Native.Post(objectName, method, text);
}
