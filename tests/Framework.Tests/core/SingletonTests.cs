/*
 * Checks a generic base for lazily created singletons: one instance per type, OnInit run once, and
 * what is left after Destroy, a throwing constructor or a throwing OnInit. The instances are
 * static and outlive a test, so ResetAll runs before and after each one. The nested classes are
 * probes that count their creations or initialisations, read other singletons, or fail on purpose.
 */
using Zelkor;

namespace Framework.Tests.Core;

public class SingletonTests : IDisposable
{
    public SingletonTests() => ResetAll();

    public void Dispose() => ResetAll();

    [Fact]
    public void Inst_creates_one_instance_and_initialises_it_once()
    {
        var first = Counted.Inst;
        var second = Counted.Inst;

        Assert.Same(first, second);
        Assert.Equal(1, first.Inits);
        Assert.Equal(1, Counted.Created);
    }

    [Fact]
    public void Destroy_forgets_the_instance_without_tearing_it_down()
    {
        var old = Counted.Inst;

        old.Destroy();
        var fresh = Counted.Inst;

        Assert.NotSame(old, fresh);
        // The old object keeps its own count of 1, so Destroy neither resets nor initialises it
        // again, and the new object is initialised separately.
        Assert.Equal((1, 1), (old.Inits, fresh.Inits));
        Assert.Equal(2, Counted.Created);
    }

    [Fact]
    public void Each_type_has_its_own_instance_and_one_may_create_another_while_initialising()
    {
        var outer = Outer.Inst;

        Assert.Same(Counted.Inst, outer.Other);
        Assert.Same(outer, outer.Self);
        Assert.Equal(1, Counted.Created);
    }

    [Fact]
    public void A_failing_constructor_leaves_no_instance_and_the_next_read_tries_again()
    {
        Flaky.FailNext = true;

        // Assert.Throws demands the exact type, so the constructor's exception must reach the
        // reader unwrapped.
        Assert.Throws<InvalidOperationException>(() => Flaky.Inst);
        var made = Flaky.Inst;

        Assert.Same(made, Flaky.Inst);
    }

    [Fact]
    public void A_failing_initialisation_keeps_the_instance_and_is_not_run_again()
    {
        // The instance is already stored when OnInit throws. The next read therefore returns it
        // without another OnInit, and the count stays at 1.
        Assert.Throws<InvalidDataException>(() => FailingInit.Inst);

        var kept = FailingInit.Inst;

        Assert.Equal(1, kept.Inits);
    }

    [Fact]
    public void Threads_racing_for_the_first_read_get_one_instance()
    {
        const int threads = 8;
        using var start = new Barrier(threads);
        var seen = new Counted[threads];

        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            // The barrier holds the threads until all eight have arrived, so that their first
            // reads fall as close together as possible.
            start.SignalAndWait();
            // Each thread writes only its own slot, and the array is read after the joins, so it
            // needs no lock.
            seen[i] = Counted.Inst;
        })).ToList();
        workers.ForEach(worker => worker.Start());
        workers.ForEach(worker => worker.Join());

        Assert.Equal(1, Counted.Created);
        Assert.All(seen, instance => Assert.Same(seen[0], instance));
    }

    /// <summary>
    /// Each singleton type has its own static state and needs its own line here. Created belongs to
    /// Counted and is set back separately.
    /// </summary>
    private static void ResetAll()
    {
        Singleton<Counted>.ResetStatics();
        Singleton<Outer>.ResetStatics();
        Singleton<Flaky>.ResetStatics();
        Singleton<FailingInit>.ResetStatics();
        Counted.Created = 0;
    }

    private sealed class Counted : Singleton<Counted>
    {
        /// <summary>
        /// The increment is atomic, so that a double creation by racing threads would not be lost
        /// from the count.
        /// </summary>
        public Counted() => Interlocked.Increment(ref Created);

        public static int Created;

        public int Inits { get; private set; }

        protected override void OnInit() => Inits++;
    }

    private sealed class Outer : Singleton<Outer>
    {
        public Counted? Other { get; private set; }

        public Outer? Self { get; private set; }

        protected override void OnInit()
        {
            // Reading Inst from within OnInit works only because the instance is stored before
            // OnInit runs; otherwise this read would start another creation.
            Self = Inst;
            Other = Counted.Inst;
        }
    }

    private sealed class Flaky : Singleton<Flaky>
    {
        public Flaky()
        {
            if (FailNext)
            {
                // The flag clears itself before the throw, so just one construction fails and the
                // next read succeeds.
                FailNext = false;
                throw new InvalidOperationException("construction failed");
            }
        }

        public static bool FailNext { get; set; }
    }

    private sealed class FailingInit : Singleton<FailingInit>
    {
        public int Inits { get; private set; }

        protected override void OnInit()
        {
            Inits++;
            throw new InvalidDataException("init failed");
        }
    }
}
