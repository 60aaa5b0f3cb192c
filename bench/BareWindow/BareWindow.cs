using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Scenes;
using Engine.UI;

// The boot benchmark's reference: the shell's window backend and settings, one label in its font, one drawn frame.
var settings = AppSettings.Load([]);
var backend = RaylibBackend.TryCreate(settings, out var error);
if (backend == null)
{
    Console.Error.WriteLine(error);
    return 1;
}

using var host = new GameHost(settings, backend);
var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
var label = new SceneObject("Label");
label.AddComponent<RectNode>().SizeDelta = new Vector2(600, 120);
label.Node.SetParent(canvas.Node, false);
var text = label.AddComponent<TextLabel>();
text.Text = "Quillmarsh 遊戲大廳 加載配置中";
text.FontSize = 48;
host.Step();
Console.WriteLine(Shell.ProcessFigures.Describe());
return 0;
