namespace Zelkor;

/// <summary>
/// The distribution channel. A member's name is the channel folder on the content server and, lower-cased, the
/// backend's game code, so names and numbers are part of the server layout.
/// </summary>
public enum EChannel
{
    Test = 0,
    OutTest = 1,
    Ossilan = 2,
}
