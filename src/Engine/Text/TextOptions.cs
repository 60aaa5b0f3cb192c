namespace Engine.Text;

/// <summary>The "Text" settings: which font text is drawn with when a label names none.</summary>
internal sealed record TextOptions
{
    /// <summary>"Text:FontPath": a font file; none means the search <see cref="FontLibrary"/> makes.</summary>
    public string? FontPath { get; init; }

    /// <summary>"Text:FontFace": the face chosen in a collection, Simplified Chinese unless set.</summary>
    public string FontFace { get; init; } = "SC";
}
