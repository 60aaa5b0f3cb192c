/*
 * Components that scene-file tests fill from JSON and then inspect. FieldKinds receives values,
 * references and bindings, and Counter is the object those references and bindings reach. Field
 * initializers matter, because a field whose value is refused keeps its initial one.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Resources;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Tests.Scenes;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A component with a field of every kind scene files carry.</summary>
public sealed class FieldKinds : Component
{
    public int Count;
    public float Speed;
    public string Title = "";
    public bool Flag;
    public Mood Mood;
    public List<int> Numbers = [];
    public string[] Words = [];
    public Color Tint;
    public Vector2 Offset;
    public Vector3 Spot;
    public SceneObject? Other;
    public Counter? OtherCounter;
    public List<SceneObject> Pages = [];
    public TextAsset? Notes;
    public EventBinding Clicked = new();

#pragma warning disable IDE0044, CS0649 // written by the scene loader, through reflection
    /// <summary>
    /// The attribute makes a private field loadable; Hidden lets tests read the result.
    /// </summary>
    [SceneField]
    private int _hidden;

    /// <summary>
    /// Private and without the attribute, so it must still be 7 after a load.
    /// </summary>
    private int _notSerialized = 7;
#pragma warning restore IDE0044, CS0649

    public int Hidden => _hidden;

    public int NotSerialized => _notSerialized;
}

/// <summary>A target for event bindings.</summary>
public sealed class Counter : Component
{
    public int Value;

    public void Bump() => Value++;

    public void Add(int amount) => Value += amount;
}
