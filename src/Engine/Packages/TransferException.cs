namespace Engine.Packages;

/// <summary>One try of a file download failed; <see cref="KeepPartial"/> says whether its bytes so far are sound to resume from.</summary>
internal sealed class TransferException(string message, bool keepPartial, Exception? inner = null) : Exception(message, inner)
{
    public bool KeepPartial { get; } = keepPartial;
}
