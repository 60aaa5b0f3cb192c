using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Serialization;
using Engine.UI;
using Engine.Scenes;

/// <summary>
/// The patch window's modal dialog: a message, an OK button and a cancel button (hidden unless asked for). Its buttons
/// call <see cref="OnClickOK"/> and <see cref="OnClickCancel"/>, bound in the window's template. Main thread only.
/// </summary>
public sealed class PatchConfirm : Component
{
#pragma warning disable IDE0044, CS0649 // set from the template
    [SceneField]
    private TextLabel? tipText;

    [SceneField]
    private Button? btnOK;

    [SceneField]
    private Button? btnCancel;
#pragma warning restore IDE0044, CS0649

    private static PatchConfirm? shownLast;

    private Action? _onClickOk;
    private Action? _onClickCancel;

    static PatchConfirm() => StaticResets.Register(() => shownLast = null);

    /// <summary>
    /// The message of the dialog shown last while it is still on screen, else none: so a run without a screen can say
    /// whether the user had something to press.
    /// </summary>
    public static string? OnScreen =>
        EngineObject.IsAlive(shownLast) && shownLast!.SceneObject.ActiveInHierarchy ? shownLast.tipText!.Text : null;

    /// <summary>
    /// Shows the dialog with <paramref name="text"/>, and logs the text; the cancel button only with
    /// <paramref name="showCancel"/>. An empty label text keeps the template's label. The actions replace earlier ones.
    /// </summary>
    public void Show(string text, bool showCancel, string okText, string cancelText, Action? okAction, Action? cancelAction)
    {
        // So that a log without the screen says what the user was asked.
        Log.Info("提示框：" + text);
        SceneObject.SetActive(true);
        shownLast = this;
        tipText!.Text = text;
        btnCancel!.SceneObject.SetActive(showCancel);
        // The template centres OK alone; beside the cancel button it takes the place mirroring that button's.
        var ok = (RectNode)btnOK!.Node;
        ok.AnchoredPosition = ok.AnchoredPosition with { X = showCancel ? -((RectNode)btnCancel.Node).AnchoredPosition.X : 0 };
        SetLabel(btnOK, okText);
        SetLabel(btnCancel, cancelText);
        _onClickOk = okAction;
        _onClickCancel = cancelAction;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OnClickOK()
    {
        Hide();
        _onClickOk?.Invoke();
    }

    public void OnClickCancel()
    {
        Hide();
        _onClickCancel?.Invoke();
    }

    private static void SetLabel(Button button, string text)
    {
        if (!string.IsNullOrEmpty(text) && button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }
}
