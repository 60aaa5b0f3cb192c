using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Tweens;

/// <summary>
/// A value animated over scaled time on the frame loop, written at each update step through a callback.
/// Eases out-quad unless told otherwise; ends early, without its completion call, when killed or when its target dies.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _writeProgress;
    private Action? _onComplete;
    private EngineObject? _target;
    private float _elapsed;

    private Tween(float seconds, Action<float> writeProgress)
    {
        Duration = Math.Max(0f, seconds);
        _writeProgress = writeProgress;
    }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IsDone { get; private set; }

    public static Tween Value(float from, float to, float seconds, Action<float> write) =>
        Start(seconds, t => write(from + ((to - from) * t)));

    public static Tween Value(Vector2 from, Vector2 to, float seconds, Action<Vector2> write) =>
        Start(seconds, t => write(Vector2.Lerp(from, to, t)));

    public static Tween Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> write) =>
        Start(seconds, t => write(Vector3.Lerp(from, to, t)));

    public static Tween Value(Color from, Color to, float seconds, Action<Color> write) =>
        Start(seconds, t => write(Color.Lerp(from, to, t)));

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Called once, after the final value has been written.</summary>
    public Tween OnComplete(Action onComplete)
    {
        _onComplete += onComplete;
        return this;
    }

    /// <summary>Ends the tween when <paramref name="target"/> is no longer alive.</summary>
    public Tween SetTarget(EngineObject target)
    {
        _target = target;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion call.</summary>
    public void Kill() => IsDone = true;

    internal void Tick(float deltaTime)
    {
        if (IsDone)
        {
            return;
        }

        if (_target != null && !EngineObject.IsAlive(_target))
        {
            Kill();
            return;
        }

        _elapsed += deltaTime;
        var t = Duration <= 0f ? 1f : Math.Min(1f, _elapsed / Duration);
        _writeProgress(Apply(Ease, t));
        if (t >= 1f && !IsDone)
        {
            IsDone = true;
            _onComplete?.Invoke();
        }
    }

    private static Tween Start(float seconds, Action<float> writeProgress)
    {
        var tween = new Tween(seconds, writeProgress);
        GameHost.Current.Tweens.Add(tween);
        return tween;
    }

    private static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (float.Pow((-2 * t) + 2, 2) / 2),
        _ => t * (2 - t),
    };
}
