using Engine.Scenes;

namespace Zelkor;

/// <summary>
/// A component that binds its <see cref="BindPath"/> fields when it is created. A subclass that overrides
/// <see cref="OnCreate"/> binds only by calling the base, and sees bound fields from then on. Nothing is bound again later.
/// </summary>
public abstract class AutoBindPath : Component, IAutoBindPath
{
    protected override void OnCreate() => BindPathMgr.InitDataBind(this);
}
