/*
 * Decides by reflection which members of a component are scene data and gives uniform access to
 * them, whether field or property. For returns the list for a type, collected once and then cached
 * for the process. SceneBuilder uses it to match file keys and set values, ObjectCopier to carry
 * values from one component to its copy, so a change to the selection affects both loading and
 * copying.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// A member of a component that belongs to its scene data: public instance fields, non-public ones marked
/// <see cref="SceneFieldAttribute"/>, and public read-write properties declared below the engine's component bases.
/// </summary>
internal sealed class SerializedMember
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SerializedMember>> ByType = new();
    private static readonly HashSet<Type> EngineBases = [typeof(EngineObject), typeof(Component), typeof(Node), typeof(RectNode)];

    /// <summary>
    /// Exactly one of the two is set, by whichever constructor ran; Get and Set rely on that.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private SerializedMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private SerializedMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field != null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>
    /// The list is shared by all callers, so it must not be changed. Threads that race may both run
    /// Collect, but one result is kept.
    /// </summary>
    public static IReadOnlyList<SerializedMember> For(Type type) => ByType.GetOrAdd(type, Collect);

    private static List<SerializedMember> Collect(Type type)
    {
        var members = new List<SerializedMember>();
        var seen = new HashSet<string>();
        // Goes from the type up to the first engine base, whose own members stay out. As derived
        // levels come first, an overridden or hidden member is listed once, in its most derived
        // form.
        for (var level = type; level != null && !EngineBases.Contains(level); level = level.BaseType)
        {
            // DeclaredOnly with the walk is what finds marked private fields of base classes,
            // which reflection does not report on a derived type.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in level.GetFields(flags))
            {
                var wanted = field.IsPublic ? !field.IsDefined(typeof(NonSerializedAttribute)) : field.IsDefined(typeof(SceneFieldAttribute));
                // seen.Add stands last so that a rejected field does not claim its name and block
                // a usable base member of the same name.
                if (wanted && !field.IsInitOnly && seen.Add(field.Name))
                {
                    members.Add(new SerializedMember(field));
                }
            }

            foreach (var property in level.GetProperties(flags))
            {
                if (property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true }
                    && property.GetIndexParameters().Length == 0 && seen.Add(property.Name))
                {
                    members.Add(new SerializedMember(property));
                }
            }
        }

        return members;
    }
}
