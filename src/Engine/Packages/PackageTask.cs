namespace Engine.Packages;

/// <summary>A package operation whose work is one task: it ends with the task, failed with the task's error text.</summary>
internal sealed class PackageTask : PackageOperation
{
    /// <summary>Starts <paramref name="work"/> on the calling thread (the frame loop).</summary>
    public PackageTask(Func<Task> work) => RunWork(work);
}
