using System.Collections;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Iterators;

/// <summary>Steps the per-frame iterators of one host at its update step, and between frames those whose awaited work ended.</summary>
internal sealed class IteratorRunner(FrameClock clock)
{
    private readonly List<FrameIterator> _running = [];

    public int Count => _running.Count;

    public FrameIterator Start(Component owner, IEnumerator iterator)
    {
        var run = new FrameIterator(owner, iterator, clock);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Error($"Iterator not started: {owner.GetType().Name} on \"{owner.SceneObject.Name}\" is inactive.");
            run.Stop();
            return run;
        }

        run.Advance();
        if (!run.IsDone)
        {
            _running.Add(run);
        }

        return run;
    }

    public void StopAll(Component owner)
    {
        foreach (var run in _running)
        {
            if (run.Owner == owner)
            {
                run.Stop();
            }
        }
    }

    /// <summary>
    /// Runs the iterators whose awaited work has ended: at each update step, and after work posted to the loop ran while
    /// it waits for its next frame, where frame and time waits cannot end, as the clock moves only with a frame.
    /// </summary>
    public void Tick()
    {
        if (_running.Count == 0)
        {
            return;
        }

        foreach (var run in _running.ToArray())
        {
            if (!run.IsDone && run.ReadyToResume())
            {
                run.Advance();
            }
        }

        _running.RemoveAll(run => run.IsDone);
    }
}
