namespace Engine.Packages;

/// <summary>Editor simulation from the manifest that <see cref="PackageManager.BuildSimulatedManifest"/> wrote.</summary>
public sealed record EditorSimulationParameters(string SimulatedManifestPath) : InitializeParameters
{
    public override RunMode RunMode => RunMode.EditorSimulation;
}
