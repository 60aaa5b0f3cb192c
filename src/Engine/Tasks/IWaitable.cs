namespace Engine.Tasks;

/// <summary>Something an iterator can yield to wait for: it resumes once <see cref="IsDone"/> holds.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
