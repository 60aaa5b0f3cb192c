namespace Engine.Tweens;

/// <summary>Advances the tweens of one host at its update step.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];

    public void Add(Tween tween) => _tweens.Add(tween);

    public void Tick(float deltaTime)
    {
        if (_tweens.Count == 0)
        {
            return;
        }

        foreach (var tween in _tweens.ToArray())
        {
            tween.Tick(deltaTime);
        }

        _tweens.RemoveAll(tween => tween.IsDone);
    }
}
