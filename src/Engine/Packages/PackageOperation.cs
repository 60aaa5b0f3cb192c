using Engine.Logging;
using Engine.Tasks;

namespace Engine.Packages;

/// <summary>
/// A package operation (initialisation, version request, manifest update, download) that ends on the frame loop with
/// a status and, when it failed, an error text. It can be awaited, yielded from an iterator or polled.
/// </summary>
public abstract class PackageOperation : FrameOperation
{
    private protected PackageOperation()
    {
    }

    public OperationStatus Status { get; private set; }

    /// <summary>Why the operation failed; empty while it runs and when it succeeded.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Runs <paramref name="work"/> (started on the frame loop) and ends with it.</summary>
    private protected void RunWork(Func<Task> work) => FrameTask.Start(() => RunAsync(work));

    private protected void Succeed()
    {
        if (!IsDone)
        {
            Status = OperationStatus.Succeeded;
            Finish();
        }
    }

    private protected void Fail(string error)
    {
        if (!IsDone)
        {
            Status = OperationStatus.Failed;
            Error = error;
            Finish();
        }
    }

    private async Task RunAsync(Func<Task> work)
    {
        try
        {
            await work();
            Succeed();
        }
        catch (PackageException e)
        {
            Fail(e.Message);
        }
        catch (Exception e)
        {
            // An unforeseen fault still ends the operation, so that nobody waits on it for ever.
            Log.Exception(e);
            Fail($"{e.GetType().Name}: {e.Message}");
        }
    }
}
