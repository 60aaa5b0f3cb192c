using Engine.Scenes;

/// <summary>Keeps its object across scene loads until it is destroyed explicitly.</summary>
public sealed class DotDestroy : Component
{
    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();
}
