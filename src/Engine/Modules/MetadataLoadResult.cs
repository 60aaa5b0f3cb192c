namespace Engine.Modules;

/// <summary>What became of supplementary metadata handed to <see cref="ModuleLoader.LoadMetadata"/>.</summary>
public enum MetadataLoadResult
{
    /// <summary>The bytes are a module's metadata; this runtime compiles every method itself and needs none added.</summary>
    NotNeeded,

    /// <summary>The bytes are not a compiled module; nothing was done.</summary>
    NotAModule,
}
