using Engine.Input;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Tells a long press, a single click and a double click on its object apart. A press held longer than
/// <see cref="pressDurationTime"/> raises <see cref="onPress"/>, once with <see cref="responseOnceByPress"/>, else every
/// frame until release, and the click that ends it counts for nothing. Clicks open a window of
/// <see cref="doubleClickIntervalTime"/> seconds from the first: when it closes, two or more clicks raise
/// <see cref="onDoubleClick"/> and one raises <see cref="onClick"/>. Leaving the object raises
/// <see cref="onPointerExit"/> and cancels the press. Times are scaled frame time. Main thread only.
/// </summary>
public sealed class ButtonLongTouch : Component, IPointerDown, IPointerUp, IPointerExit, IPointerClick
{
    public float pressDurationTime = 1;
    public bool responseOnceByPress;
    public float doubleClickIntervalTime = 0.5f;
    public EventBinding onDoubleClick = new();
    public EventBinding onPress = new();
    public EventBinding onClick = new();
    public EventBinding onPointerExit = new();

    private bool isDown;
    private bool isPress;
    private float downTime;
    private float clickIntervalTime;
    private int clickTimes;

    public void OnPointerDown(PointerEvent pointerEvent)
    {
        isDown = true;
        downTime = 0;
    }

    public void OnPointerUp(PointerEvent pointerEvent) => isDown = false;

    public void OnPointerExit(PointerEvent pointerEvent)
    {
        isDown = false;
        isPress = false;
        onPointerExit.Invoke();
    }

    public void OnPointerClick(PointerEvent pointerEvent)
    {
        if (isPress)
        {
            isPress = false;
            return;
        }

        clickTimes++;
    }

    protected override void OnUpdate()
    {
        if (isDown)
        {
            // While a single-response long press is held nothing else moves on, the click window included.
            if (responseOnceByPress && isPress)
            {
                return;
            }

            downTime += Clock.DeltaTime;
            if (downTime > pressDurationTime)
            {
                isPress = true;
                onPress.Invoke();
            }
        }

        if (clickTimes < 1)
        {
            return;
        }

        clickIntervalTime += Clock.DeltaTime;
        if (clickIntervalTime >= doubleClickIntervalTime)
        {
            (clickTimes > 1 ? onDoubleClick : onClick).Invoke();
            clickIntervalTime = 0;
            clickTimes = 0;
        }
    }
}
