/// <summary>Directions of a page move; declared for the downloaded code, no page view operation takes it.</summary>
public enum PageMoveType
{
    Next = 0,
    Last = 1,
}
