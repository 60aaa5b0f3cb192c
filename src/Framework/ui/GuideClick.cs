/// <summary>
/// Event keys of the guide on the per-module event bus. <see cref="Click"/>, emitted without arguments, clicks every
/// armed <see cref="OncePointerClick"/> in the user's place.
/// </summary>
public enum GuideClick
{
    Click = 0,
}
