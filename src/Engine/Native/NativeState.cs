using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;
using Engine.Scenes;
using Engine.Tasks;

namespace Engine.Native;

/// <summary>The host's side of <see cref="NativeBridge"/>: its activity and the messages waiting for the frame loop.</summary>
internal sealed class NativeState(NativeObject activity)
{
    private readonly ConcurrentQueue<(string ObjectName, string Method, string Text)> _messages = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _receivers = [];

    public NativeObject Activity { get; } = activity;

    public void Post(string objectName, string method, string text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        _messages.Enqueue((objectName, method, text ?? string.Empty));
    }

    /// <summary>Delivers the messages queued before this call; those sent meanwhile wait for the next frame.</summary>
    public void Deliver(SceneRegistry scenes)
    {
        var count = _messages.Count;
        for (var i = 0; i < count && _messages.TryDequeue(out var message); i++)
        {
            Deliver(scenes, message.ObjectName, message.Method, message.Text);
        }
    }

    private void Deliver(SceneRegistry scenes, string objectName, string method, string text)
    {
        var target = scenes.Loaded.Append(scenes.Kept)
            .SelectMany(scene => scene.RootObjects)
            .Select(root => FindActive(root, objectName))
            .FirstOrDefault(found => found != null);
        if (target == null)
        {
            Log.Warning($"Native message {method} dropped: no active object named \"{objectName}\".");
            return;
        }

        var received = false;
        foreach (var component in target.Components.ToArray())
        {
            if (Receiver(component.GetType(), method) is not { } receiver)
            {
                continue;
            }

            received = true;
            try
            {
                receiver.Invoke(component, receiver.GetParameters().Length == 1 ? [text] : null);
            }
            catch (TargetInvocationException e)
            {
                FrameTask.UnobservedErrorHandler(e.InnerException ?? e);
            }
        }

        if (!received)
        {
            Log.Warning($"Native message {method} dropped: no component of \"{objectName}\" has a method of that name.");
        }
    }

    private MethodInfo? Receiver(Type type, string method)
    {
        if (!_receivers.TryGetValue((type, method), out var found))
        {
            found = FindReceiver(type, method);
            _receivers[(type, method)] = found;
        }

        return found;
    }

    private static MethodInfo? FindReceiver(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var current = type; current != null; current = current.BaseType)
        {
            var match = current.GetMethods(flags)
                .Where(m => m.Name == method && TakesOneTextOrNothing(m))
                .MaxBy(m => m.GetParameters().Length);
            if (match != null)
            {
                return match;
            }
        }

        return null;
    }

    private static bool TakesOneTextOrNothing(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return !method.IsGenericMethodDefinition &&
               (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(string)));
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Node.Children)
        {
            if (FindActive(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
