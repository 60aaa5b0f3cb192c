using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Zelkor;

/// <summary>
/// Text cipher and digest. The cipher is AES-128-CBC with PKCS #7 padding, a zero IV and the password's first 16 UTF-8
/// bytes (zero-padded) as key, Base64 outside: a fixed format shared with the downloaded code, not a strong one. Thread-safe.
/// </summary>
public static class MCryptoUtil
{
    private const int KeySize = 16;

    /// <summary>Encrypts the UTF-8 form of <paramref name="text"/>; equal texts under one password give equal results.</summary>
    /// <exception cref="ArgumentNullException">A text or password is missing.</exception>
    public static string AESEncode(string text, string password)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var aes = CreateCipher(password);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), new byte[KeySize]));
    }

    /// <summary>
    /// Decrypts what <see cref="AESEncode"/> made under the same key. Never throws: any failure (not Base64, a broken
    /// length, a padding that does not check, as a wrong password gives, a missing argument) returns the empty text.
    /// </summary>
    public static string AESDecode(string? text, string? password)
    {
        if (text is null || password is null)
        {
            return string.Empty;
        }

        try
        {
            using var aes = CreateCipher(password);
            return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(text), new byte[KeySize]));
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    /// <summary>The MD5 of the UTF-8 form of <paramref name="content"/> as 32 lower-case hexadecimal characters.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="content"/> is missing.</exception>
    [SuppressMessage("Security", "CA5351", Justification = "A checksum that callers compare with MD5s they hold, not a protection.")]
    public static string MD5Encode(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(content)));
    }

    private static Aes CreateCipher(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var key = new byte[KeySize];
        var encoded = Encoding.UTF8.GetBytes(password);
        encoded.AsSpan(0, Math.Min(encoded.Length, KeySize)).CopyTo(key);
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
