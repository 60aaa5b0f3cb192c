namespace Engine.Packages;

/// <summary>How a package is to be initialised; the kind of the parameters chooses the <see cref="Packages.RunMode"/>.</summary>
public abstract record InitializeParameters
{
    private protected InitializeParameters()
    {
    }

    public abstract RunMode RunMode { get; }
}
