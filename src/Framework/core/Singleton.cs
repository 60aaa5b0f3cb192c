using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine.Hosting;

namespace Zelkor;

/// <summary>
/// Gives <typeparamref name="T"/> one process-wide instance, made on the first read of <see cref="Inst"/>. Creation is
/// locked per type and may happen on any thread; the fast path takes no lock, so another thread may get the instance
/// while its <see cref="OnInit"/> still runs.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly object lockObj = new();
    private static volatile T? inst;

    protected Singleton()
    {
    }

    /// <summary>
    /// The instance, created and initialised by the first read. The instance is stored before <see cref="OnInit"/> runs:
    /// a read inside it returns the instance being initialised, and an exception from it leaves the instance in place.
    /// An exception from the constructor leaves none; the next read tries again.
    /// </summary>
    public static T Inst
    {
        get
        {
            if (inst is { } existing)
            {
                return existing;
            }

            lock (lockObj)
            {
                if (inst is null)
                {
                    var created = Create();
                    inst = created;
                    created.OnInit();
                }

                return inst;
            }
        }
    }

    /// <summary>
    /// Forgets the instance of <typeparamref name="T"/>, whichever instance this is called on; the next <see cref="Inst"/>
    /// makes a new one. The forgotten instance is not torn down.
    /// </summary>
    public void Destroy() => inst = null;

    static Singleton() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => inst = null;

    // new T() reports a constructor's exception wrapped; callers get the constructor's own.
    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is { } inner)
        {
            ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }

    /// <summary>Runs once on each instance that <see cref="Inst"/> creates, right after creation.</summary>
    protected virtual void OnInit()
    {
    }
}
