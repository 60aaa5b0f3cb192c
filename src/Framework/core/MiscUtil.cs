using System.Buffers.Binary;
using System.Globalization;

namespace Zelkor;

/// <summary>Small identifiers. Thread-safe.</summary>
public static class MiscUtil
{
    /// <summary>
    /// A new short numeric id on every read: the first 8 bytes of a random version-4 identifier, in the identifier's
    /// little-endian field order, as a signed 64-bit number. Always 19 decimal digits starting with 4 or 5 (60 random bits).
    /// </summary>
    public static string ShortGUID => FromGuid(Guid.NewGuid());

    internal static string FromGuid(Guid guid)
    {
        Span<byte> bytes = stackalloc byte[16];
        guid.TryWriteBytes(bytes);
        return BinaryPrimitives.ReadInt64LittleEndian(bytes).ToString(CultureInfo.InvariantCulture);
    }
}
