using Engine.Logging;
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

    private Action? _onClickOk;
    private Action? _onClickCancel;

    /// <summary>
    /// Shows the dialog with <paramref name="text"/>, and logs the text; the cancel button only with
    /// <paramref name="showCancel"/>. An empty label text keeps the template's label. The actions replace earlier ones.
    /// </summary>
    public void Show(string text, bool showCancel, string okText, string cancelText, Action? okAction, Action? cancelAction)
    {
        // So that a log without the screen says what the user was asked.
        Log.Info("提示框：" + text);
        SceneObject.SetActive(true);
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
