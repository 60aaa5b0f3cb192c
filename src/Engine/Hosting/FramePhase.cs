namespace Engine.Hosting;

/// <summary>Points in a frame where services hook in, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>After the clock advanced and the backend read input; pointer events are dispatched here.</summary>
    Input,

    /// <summary>After components' updates, waits, iterators and tweens: the update step's last part.</summary>
    Update,

    /// <summary>Before drawing: layout and draw lists.</summary>
    LateUpdate,

    /// <summary>After destroyed objects were torn down and settings written.</summary>
    EndOfFrame,
}
