using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;

namespace Engine.Native;

/// <summary>
/// What the window shows while the desktop stand-in SDK "plays" a rewarded video: a dark screen over everything that
/// takes the pointer, as a real full-screen ad does, with a line saying how the video will end.
/// </summary>
internal static class DesktopVideoOverlay
{
    public const string ObjectName = "DesktopSdkVideo";

    /// <summary>Shows the overlay, kept across scene loads; destroy the returned object to take it away.</summary>
    public static SceneObject Show(DesktopVideoAnswer answer, float seconds)
    {
        var root = new SceneObject(ObjectName);
        root.KeepAcrossSceneLoads();
        root.AddComponent<Canvas>().SortOrder = short.MaxValue;

        var backdrop = Stretched(root, "Backdrop").AddComponent<Image>();
        backdrop.Color = new Color(0.06f, 0.06f, 0.1f);

        var label = Stretched(root, "Label").AddComponent<TextLabel>();
        label.RaycastTarget = false;
        label.Alignment = TextAlignment.MiddleCenter;
        label.FontSize = 32;
        var after = " in " + seconds.ToString("0.#", CultureInfo.InvariantCulture) + " s";
        label.Text = "Rewarded video playing\n(desktop stand-in: " + Ending(answer) + after + ")";
        return root;
    }

    private static string Ending(DesktopVideoAnswer answer) => answer switch
    {
        DesktopVideoAnswer.Success => "answers success",
        DesktopVideoAnswer.Failure => "answers failure",
        _ => "ends without an answer",
    };

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectNode>();
        obj.Node.SetParent(parent.Node, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return obj;
    }
}
