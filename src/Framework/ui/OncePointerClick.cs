using Engine.Input;
using Engine.Scenes;
using Zelkor;

/// <summary>
/// Raises <see cref="OnClick"/> once, on the first click of its object or the first guide event
/// <see cref="GuideClick.Click"/> on the per-module bus <see cref="App.Event"/>, whichever comes first, and then
/// destroys itself (the object stays). Further clicks and guide events, in the same frame too, raise nothing.
/// Main thread only.
/// </summary>
/// <remarks>
/// It listens on the bus that <see cref="App.Event"/> is at creation and, checked at each frame's update, on whatever
/// bus it is later: a component made before the downloaded code's first <see cref="App.ResetModuleManager"/> starts
/// listening at the first frame after the bus exists, and one whose bus was replaced by a later reset moves to the new
/// bus. A guide event emitted on a new bus before that frame's update reaches it does not click it.
/// </remarks>
public sealed class OncePointerClick : Component, IPointerClick
{
    public EventBinding OnClick = new();

    private EventMgr? _bus;
    private bool _clicked;

    public void OnPointerClick(PointerEvent pointerEvent) => Click();

    protected override void OnCreate() => Listen();

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(_bus, App.Event))
        {
            Listen();
        }
    }

    protected override void OnDestroy() => _bus?.Off(GuideClick.Click, Click);

    private void Listen()
    {
        _bus?.Off(GuideClick.Click, Click);
        _bus = App.Event;
        _bus?.On(GuideClick.Click, Click);
    }

    // Destruction waits for the end of the frame, so the component's own flag keeps a second click from counting.
    private void Click()
    {
        if (_clicked || !IsAlive(this))
        {
            return;
        }

        _clicked = true;
        OnClick.Invoke();
        Destroy(this);
    }
}
