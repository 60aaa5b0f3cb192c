namespace Engine.Hosting;

/// <summary>Points in a frame where services hook in, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>After the clock advanced, input was read and pointer events were dispatched.</summary>
    Input,

    /// <summary>After the frame was shown, destroyed objects were torn down and settings written.</summary>
    EndOfFrame,
}
