/*
 * Steps tweens at a fixed 10 frames a second, so that each frame moves them by 0.1 seconds and the
 * written values can be worked out by hand. Callbacks count the writes and completions, which the
 * tests compare after more frames than the tween needs.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Tweens;

namespace Engine.Tests.Tasks;

public sealed class TweenTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["TargetFrameRate"] = "10" });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tween_eases_out_quad_and_completes_once_at_its_end_value()
    {
        var values = new List<float>();
        var completions = 0;
        Tween.Value(0f, 100f, 0.5f, values.Add).OnComplete(() => completions++);

        _host.Step(8);

        // Each frame is a fifth of the 0.5 seconds, and the easing is 1 - (1 - t)²: t = 0.2 gives
        // 36 and t = 0.4 gives 64. Eight steps but five values show that nothing is written after
        // the end.
        Assert.Equal([36f, 64f, 84f, 96f, 100f], values.Select(v => float.Round(v, 3)));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_ends_silently_when_its_target_dies()
    {
        var target = new SceneObject("t");
        var writes = 0;
        var completed = false;
        var tween = Tween.Value(0f, 1f, 1f, _ => writes++).SetTarget(target).OnComplete(() => completed = true);

        _host.Step();
        EngineObject.Destroy(target);
        _host.Step(20);

        // One write comes from the frame before `Destroy` and one from the frame after it; a
        // living target would have had ten.
        Assert.Equal(2, writes);
        Assert.True(tween.IsDone);
        Assert.False(completed);
    }
}
