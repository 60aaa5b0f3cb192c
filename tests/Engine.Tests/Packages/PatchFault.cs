namespace Engine.Tests.Packages;

/// <summary>What the patch server does wrong when asked for a file.</summary>
public enum PatchFault
{
    /// <summary>Announces the whole length, sends half, and drops the connection.</summary>
    CutMidFile,

    /// <summary>Sends the file with ten bytes more, its length announced truthfully.</summary>
    WrongSize,

    /// <summary>Announces the whole length, sends half, and then nothing while the connection stays open.</summary>
    StallMidFile,

    /// <summary>Sends a file of the right length with one byte changed.</summary>
    WrongHash,

    NotFound,

    /// <summary>Sends the headers, then nothing.</summary>
    Silence,

    /// <summary>Sends a body without length that never ends.</summary>
    Endless,

    /// <summary>Answers a range request with 200 and the whole file.</summary>
    IgnoreRange,

    /// <summary>Answers a range request with 206 and the bytes asked for, but no Content-Range header.</summary>
    RangeWithoutContentRange,

    /// <summary>Answers a range request with 206 and the whole file, its Content-Range saying so.</summary>
    RangeFromStart,

    /// <summary>Answers with 200 and a web page, as a misconfigured server or a captive portal does.</summary>
    Html,

    /// <summary>Sends the first half as if it were the whole file.</summary>
    Truncate,
}
