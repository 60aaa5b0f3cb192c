using Engine.Hosting;
using Engine.Serialization;
using Engine.Tasks;

namespace Engine.Scenes;

/// <summary>A scene load that happens at a later update step; see <see cref="SceneLoader.LoadAsync"/>.</summary>
public sealed class SceneLoadOperation : FrameOperation
{
    internal SceneLoadOperation(SceneData data, SceneLoadMode mode, bool activateOnLoad)
    {
        AllowActivation = activateOnLoad;
        FrameTask.Start(() => Run(data, mode));
    }

    /// <summary>While off, the load waits; turn it on to let the scene come in.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; private set; }

    public override float Progress => IsDone ? 1f : AllowActivation ? 0.5f : 0.9f;

    private async Task Run(SceneData data, SceneLoadMode mode)
    {
        await FrameTask.WaitUntil(() => AllowActivation);
        try
        {
            Scene = GameHost.Current.Scenes.Load(data, mode);
        }
        finally
        {
            Finish();
        }
    }
}
