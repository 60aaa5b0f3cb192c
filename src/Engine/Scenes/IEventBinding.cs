namespace Engine.Scenes;

/// <summary>What file loading and copying need of every event binding: its calls set on the object.</summary>
internal interface IEventBinding
{
    List<EventTarget> Targets { get; set; }
}
