/*
 * Mirrors a built package from its patch folder into the built-in folder and, if asked, rewrites
 * the list of built-in files. Copy takes the wanted names from the manifest, deletes the rest,
 * copies what is absent or differs, then calls WriteList, which scans every package's folder. The
 * patch folder must already be complete.
 */
using Engine.Packages.Format;

namespace ContentBuilder;

/// <summary>
/// The content shipped inside the program: one folder per package holding one version of its patch folder, and the
/// list of every file there, one "package/file" name a line, which the program's built-in file query reads.
/// </summary>
internal static class BuiltinContent
{
    public static void Copy(PackageManifest manifest, string patchFolder, string builtinFolder, string? listPath, TextWriter output)
    {
        var target = Path.Combine(builtinFolder, manifest.Package);
        Directory.CreateDirectory(target);
        var names = manifest.Files.Select(f => f.FileName)
            .Append(PatchFolder.VersionFile(manifest.Package))
            .Append(PatchFolder.ManifestFile(manifest.Package, manifest.Version))
            .ToHashSet(StringComparer.Ordinal);
        // Files named only by an earlier manifest go before the list is made, so WriteList does
        // not pick them up.
        foreach (var stale in Directory.EnumerateFiles(target).Where(path => !names.Contains(Path.GetFileName(path))))
        {
            File.Delete(stale);
        }

        foreach (var name in names)
        {
            var source = Path.Combine(patchFolder, name);
            var destination = Path.Combine(target, name);
            // The version file is copied each time because two versions can have the same length,
            // as two 16-digit ones do, and the length test would miss the change.
            if (!File.Exists(destination) || new FileInfo(destination).Length != new FileInfo(source).Length || name.EndsWith(".version", StringComparison.Ordinal))
            {
                File.Copy(source, destination, overwrite: true);
            }
        }

        output.WriteLine($"{manifest.Package}: built-in content in {Path.GetFullPath(target)}");
        if (listPath != null)
        {
            WriteList(builtinFolder, listPath);
            output.WriteLine($"built-in file list {Path.GetFullPath(listPath)}");
        }
    }

    private static void WriteList(string builtinFolder, string listPath)
    {
        var lines = Directory.EnumerateDirectories(builtinFolder)
            .SelectMany(folder => Directory.EnumerateFiles(folder).Select(file => PatchFolder.BuiltinName(Path.GetFileName(folder), Path.GetFileName(file))))
            .Order(StringComparer.Ordinal);
        // A bare file name has an empty directory part, which CreateDirectory refuses, so the path
        // is made full first.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(listPath))!);
        File.WriteAllText(listPath, string.Join("\n", lines));
    }
}
