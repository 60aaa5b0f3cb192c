namespace Zelkor;

/// <summary>Where the lobby's configuration sends the pipeline after a fetch.</summary>
internal enum LobbyWayOn
{
    /// <summary>No usable text: the fetch counts as failed.</summary>
    FailedFetch,

    /// <summary><see cref="GameConfig.GF"/>: the version is withdrawn.</summary>
    VersionClosed,

    /// <summary><see cref="GameConfig.MS"/> names a sub-game to enter directly.</summary>
    DirectEntry,

    /// <summary>On by the update rule (<see cref="GameConfig.RG"/>, <see cref="GameConfig.SH"/>).</summary>
    UpdateRule,
}
