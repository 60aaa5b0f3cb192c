using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.Tasks;
using Engine.Tweens;
using Engine.UI;

namespace Zelkor;

/// <summary>
/// Press feedback for the engine <see cref="Button"/> on the same object: with <see cref="EButtonTransition.Scale"/>
/// (and a button whose own <see cref="Button.Transition"/> is <see cref="ButtonTransition.None"/>) it shrinks to
/// scaleValue of its rest size over 0.15 s while held and springs back on release; an interactable button plays the
/// click sound on the press and refuses further clicks for cooldown seconds of game time after a click. With
/// isPolygonButton the image on the object takes touches only on pixels at least alphaHitTestMinimumThreshold opaque.
/// Main thread only.
/// </summary>
/// <remarks>
/// The button is taken when the helper is created, or on first use when it was added later, so the helper may sit
/// before or after it. The sound goes through <see cref="App.Audio"/>, or <see cref="App.GAudio"/> while the
/// per-module managers are not made yet, or nowhere when neither exists. The image, the hit-test setting and the rest
/// size are fixed at creation. Without a button the helper does nothing.
/// </remarks>
public sealed class ButtonHelper : Component, IPointerDown, IPointerUp, IPointerClick
{
    public EButtonTransition transition = EButtonTransition.None;

    public float scaleValue = 0.9f;

    public bool disableDefaultEffect;

    public AudioClip? customEffectClip;

    public float cooldown = 0.2f;

    public bool isPolygonButton;

    public float alphaHitTestMinimumThreshold = 0.1f;

    private const string ClickSound = "Cllick_1";
    private readonly float _dur = 0.15f;
    private Button? _button;
    private Image? _img;
    private float _sx;
    private float _sy;
    private Tween? _tween;
    private Button? _disableAfterDispatch;

    static ButtonHelper() => StaticResets.Register(() => DefaultEffect = ClickSound);

    /// <summary>The name of the click sound every helper plays, under "Audio/" of the current package.</summary>
    public static string DefaultEffect { get; set; } = ClickSound;

    private Button? Button => IsAlive(_button) ? _button : _button = GetComponent<Button>();

    private bool Animates => transition == EButtonTransition.Scale && Button is { Transition: ButtonTransition.None };

    public void OnPointerDown(PointerEvent pointerEvent)
    {
        if (Animates)
        {
            ScaleTo(_sx * scaleValue, _sy * scaleValue);
        }

        if (Button is { Interactable: true })
        {
            PlaySound();
        }
    }

    public void OnPointerUp(PointerEvent pointerEvent)
    {
        if (Animates)
        {
            ScaleTo(_sx, _sy);
        }
    }

    public void OnPointerClick(PointerEvent pointerEvent)
    {
        if (Button is not { } button)
        {
            return;
        }

        // A second click in the same dispatch must be refused like any later one.
        if (_disableAfterDispatch != null)
        {
            button.Interactable = false;
            return;
        }

        if (!button.Interactable || cooldown <= 0)
        {
            return;
        }

        // The button hears this click after the helper when it comes later on the object: it must still find itself
        // interactable, so it is switched off once the pointer events of this frame are through.
        if (IsBefore(button))
        {
            _disableAfterDispatch = button;
            GameHost.Current.AddFrameHook(FramePhase.Input, DisableAfterDispatch);
        }
        else
        {
            button.Interactable = false;
        }

        FrameTask.Start(() => CoolDown(button));
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _img = GetComponent<Image>();
        var scale = Node.LocalScale;
        (_sx, _sy) = (scale.X, scale.Y);
        if (isPolygonButton && _img != null)
        {
            _img.AlphaHitTestMinimumThreshold = alphaHitTestMinimumThreshold;
        }
    }

    // A button hidden while held must not come back shrunk.
    protected override void OnDisable()
    {
        _tween?.Kill();
        Node.LocalScale = new Vector3(_sx, _sy, 1);
    }

    private void ScaleTo(float x, float y)
    {
        _tween?.Kill();
        var from = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        _tween = Tween.Value(from, new Vector2(x, y), _dur, s => Node.LocalScale = new Vector3(s.X, s.Y, Node.LocalScale.Z)).SetTarget(this);
    }

    private void PlaySound()
    {
        var audio = IsAlive(App.Audio) ? App.Audio : IsAlive(App.GAudio) ? App.GAudio : null;
        if (audio == null)
        {
            return;
        }

        if (!disableDefaultEffect)
        {
            audio.PlayEffect(DefaultEffect);
        }
        else if (customEffectClip != null)
        {
            audio.PlayEffect(customEffectClip);
        }
    }

    private bool IsBefore(Button button)
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == this)
            {
                return true;
            }

            if (components[i] == button)
            {
                return false;
            }
        }

        return false;
    }

    private void DisableAfterDispatch()
    {
        GameHost.Current.RemoveFrameHook(FramePhase.Input, DisableAfterDispatch);
        if (IsAlive(_disableAfterDispatch))
        {
            _disableAfterDispatch!.Interactable = false;
        }

        _disableAfterDispatch = null;
    }

    private async Task CoolDown(Button button)
    {
        await FrameTask.Delay((int)(cooldown * 1000));
        if (IsAlive(button))
        {
            button.Interactable = true;
        }
    }
}
