namespace Zelkor;

/// <summary>What decides whether a <see cref="SpecialSceneObject"/> is shown.</summary>
public enum ESpecialGOType
{
    /// <summary>The object keeps its state.</summary>
    None = 0,

    /// <summary>Shown when the configuration's GM flag is on.</summary>
    GM = 1,

    /// <summary>Shown when the configuration's SH flag is on.</summary>
    SH = 2,

    /// <summary>Shown when no sub-game was entered directly (the configuration's MS is blank).</summary>
    DT = 3,

    /// <summary>Shown on Android.</summary>
    Android = 4,

    /// <summary>Shown on iOS.</summary>
    IOS = 5,
}
