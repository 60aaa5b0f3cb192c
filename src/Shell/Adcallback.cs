using System.Diagnostics.CodeAnalysis;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;
using Zelkor;

/// <summary>
/// Receives the native SDK's rewarded-video answer on its object "root", made at start-up and kept across scene loads,
/// and clears the channel's base playing flag once it has stayed set for more than 10 seconds of game time.
/// </summary>
[SuppressMessage("Design", "CA1050", Justification = "The native SDK finds the receiver by this global name.")]
public sealed class Adcallback : MonoSingleton<Adcallback>
{
    private const float PlayingLimitSeconds = 10f;

    // Reset only when the limit is reached: time gathered before someone else cleared the flag counts next time.
    private float _time;

    protected override void OnUpdate()
    {
        var channel = Channel.Instance;
        if (!channel.isplaying)
        {
            return;
        }

        _time += Clock.DeltaTime;
        if (_time > PlayingLimitSeconds)
        {
            channel.isplaying = false;
            _time = 0f;
        }
    }

    [StartupOperation]
    internal static void AutoAddToScene()
    {
        var root = new SceneObject("root");
        root.AddComponent<Adcallback>();
        root.KeepAcrossSceneLoads();
    }

    [SuppressMessage("Style", "IDE0051", Justification = "The native SDK's answer, called by name.")]
    [SuppressMessage("Performance", "CA1822", Justification = "Messages reach instance methods of the receiver only.")]
    private void PlayVideoCallBack(string data) => Channel.Instance.PlayVideoCallBack(data);
}
