namespace Engine.Input;

internal enum PointerActionKind
{
    Down,
    Move,
    Up,
}
