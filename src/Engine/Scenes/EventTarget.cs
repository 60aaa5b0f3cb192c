using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Objects;
using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>
/// One call set on an object in a scene file: a method by name on a component of a target object, with an optional
/// fixed argument.
/// </summary>
public sealed class EventTarget
{
    public SceneObject? Target { get; set; }

    /// <summary>Full name of the component type on <see cref="Target"/>.</summary>
    public string Component { get; set; } = "";

    public string Method { get; set; } = "";

    /// <summary>The fixed argument, for a method with one parameter; none for a method without.</summary>
    public JsonNode? Argument { get; set; }

    /// <summary>Calls the method; a missing object, component or method is logged and skipped.</summary>
    /// <param name="dynamicArgument">The event's own value, used when no fixed argument is set and the method takes one.</param>
    /// <param name="hasDynamicArgument">Whether the event passes a value at all.</param>
    public void Invoke(object? dynamicArgument = null, bool hasDynamicArgument = false)
    {
        if (!EngineObject.IsAlive(Target))
        {
            return;
        }

        var type = TypeResolver.Find(Component);
        var component = type == null ? null : Target!.GetComponent(type);
        var method = component?.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (method == null)
        {
            Log.Error($"Event target not found: {Target!.Name} {Component}.{Method}");
            return;
        }

        var parameters = method.GetParameters();
        object?[] args = parameters.Length switch
        {
            0 => [],
            1 when Argument != null => [Argument.Deserialize(parameters[0].ParameterType, EngineJson.Options)],
            1 when hasDynamicArgument => [dynamicArgument],
            _ => throw new InvalidOperationException($"{Component}.{Method} takes {parameters.Length} arguments; an event passes at most one."),
        };
        method.Invoke(component, args);
    }

    internal EventTarget CloneWith(SceneObject? target) =>
        new() { Target = target, Component = Component, Method = Method, Argument = Argument?.DeepClone() };
}
