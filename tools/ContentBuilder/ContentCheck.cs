using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using Engine.Packages;
using Engine.Serialization;

namespace ContentBuilder;

/// <summary>Checks an authoring file by its kind, so that bad input stops the build instead of a load in the program.</summary>
internal static class ContentCheck
{
    /// <exception cref="InvalidDataException">The file is bad; the message says why, without the file's name.</exception>
    public static void Check(AuthoringFile file, byte[] bytes)
    {
        var extension = Path.GetExtension(file.Path).ToLowerInvariant();
        switch (extension)
        {
            case ".png" or ".jpg" or ".jpeg":
                CheckPicture(file, bytes, extension);
                break;
            case ".wav":
                Require(bytes.AsSpan().StartsWith("RIFF"u8) && bytes.Length >= 12 && bytes.AsSpan(8).StartsWith("WAVE"u8), "not a WAV sound");
                break;
            case ".ogg":
                Require(bytes.AsSpan().StartsWith("OggS"u8), "not an Ogg sound");
                break;
            case ".mp3":
                Require(bytes.AsSpan().StartsWith("ID3"u8) || (bytes.Length > 1 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0), "not an MP3 sound");
                break;
            case ".scene":
                Parse(file, () => ObjectFile.ParseScene(Text(bytes), file.Path));
                break;
            case ".template":
                Parse(file, () => ObjectFile.ParseTemplate(Text(bytes), file.Path));
                break;
            case ".dll":
                CheckModule(bytes);
                break;
        }
    }

    private static void CheckPicture(AuthoringFile file, byte[] bytes, string extension)
    {
        var (width, height) = PictureCheck.Read(bytes, extension);
        foreach (var rect in file.Sheet ?? [])
        {
            Require(rect.X + rect.Width <= width && rect.Y + rect.Height <= height, $"the sprite \"{rect.Name}\" of {file.SheetPath} reaches outside the {width}x{height} picture");
        }
    }

    private static void CheckModule(byte[] bytes)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(bytes));
            Require(reader.HasMetadata && reader.GetMetadataReader().IsAssembly, "not a compiled code module (no assembly metadata)");
        }
        catch (BadImageFormatException e)
        {
            throw new InvalidDataException("not a compiled code module: " + e.Message, e);
        }
    }

    private static void Parse(AuthoringFile file, Action parse)
    {
        try
        {
            parse();
        }
        catch (SceneFormatException e)
        {
            var prefix = file.Path + ": ";
            throw new InvalidDataException(e.Message.StartsWith(prefix, StringComparison.Ordinal) ? e.Message[prefix.Length..] : e.Message, e);
        }
    }

    private static string Text(byte[] bytes) =>
        Encoding.UTF8.GetString(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes);

    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException(problem);
        }
    }
}
