using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Engine.Text;

/// <summary>
/// A font file mapped into memory copy-on-write, with a face's table directory written over its start. Stays mapped
/// for the life of the process, as the font library keeps every font it has read.
/// </summary>
internal sealed unsafe class MappedFace : MemoryManager<byte>
{
    // Held with its pointer acquired, so that the view stays mapped under the span until this is disposed.
    private readonly MemoryMappedViewAccessor _view;
    private readonly byte* _start;
    private readonly int _length;

    private MappedFace(MemoryMappedViewAccessor view, int length)
    {
        _view = view;
        _length = length;
        byte* pointer = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
        _start = pointer + view.PointerOffset;
    }

    public static MappedFace Map(FileStream file, byte[] directory)
    {
        using var mapping = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: true);
        var face = new MappedFace(mapping.CreateViewAccessor(0, 0, MemoryMappedFileAccess.CopyOnWrite), (int)file.Length);
        directory.CopyTo(face.GetSpan());
        return face;
    }

    public override Span<byte> GetSpan() => new(_start, _length);

    public override MemoryHandle Pin(int elementIndex = 0) => new(_start + elementIndex);

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }
    }
}
