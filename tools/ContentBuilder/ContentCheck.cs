using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Engine.Audio;
using Engine.Graphics;
using Engine.Packages.Format;
using Engine.Resources;
using Engine.Serialization;

namespace ContentBuilder;

/// <summary>
/// Checks an authoring file by its kind with the program's own readers (pictures and sounds are decoded, scenes and
/// templates parsed, modules read), so that bad input stops the build instead of a load in the program.
/// </summary>
internal static class ContentCheck
{
    /// <exception cref="InvalidDataException">The file is bad; the message says why, without the file's name.</exception>
    public static void Check(AuthoringFile file, byte[] bytes)
    {
        var extension = Path.GetExtension(file.Path).ToLowerInvariant();
        switch (extension)
        {
            case ".png" or ".jpg" or ".jpeg":
                CheckPicture(file, Texture.Read(bytes, file.Path));
                break;
            case ".wav" or ".ogg" or ".mp3":
                AudioClip.Read(bytes, file.Path);
                break;
            case ".scene":
                Parse(file, () => ObjectFile.ParseScene(TextAsset.Decode(bytes), file.Path));
                break;
            case ".template":
                Parse(file, () => ObjectFile.ParseTemplate(TextAsset.Decode(bytes), file.Path));
                break;
            case ".dll":
                CheckModule(bytes);
                break;
        }
    }

    private static void CheckPicture(AuthoringFile file, Texture picture)
    {
        foreach (var rect in file.Sheet ?? [])
        {
            Require(rect.X + rect.Width <= picture.Width && rect.Y + rect.Height <= picture.Height, $"the sprite \"{rect.Name}\" of {file.SheetPath} reaches outside the {picture.Width}x{picture.Height} picture");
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


    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException(problem);
        }
    }
}
