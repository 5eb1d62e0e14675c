using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.UI;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Tests.Menu;

/// <summary>Clicks controls by name the way the window does: pointer down on the control, up on it next frame.</summary>
public sealed class MenuPointer
{
    private readonly HeadlessHost host;

    public MenuPointer(HeadlessHost host) => this.host = host;

    /// <summary>Clicks the shown control of that name; "Parent/Child" picks one under a named parent.</summary>
    public void Click(string path)
    {
        var target = Shown(path);
        var ui = UiSystem.Of(host.Engine);
        // Wait until the control has slid into place and the pointer would land on it.
        var arrived = host.StepUntil(() =>
        {
            var slide = target.GetComponent<Varo_ButtonSlideAnimation>();
            if (slide is not null && !slide.endedAnimation)
            {
                return false;
            }
            ui.Prepare();
            var hit = ui.RaycastObject(target.GetComponent<RectTransform>()!.ScreenRect.Center);
            return hit is not null && hit.Transform.IsChildOf(target.Transform);
        }, 300);
        Assert.True(arrived, path + " never became clickable");
        host.Input.MousePosition = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.SetKey(KeyCode.Mouse0, true);
        host.Step();
        host.Input.SetKey(KeyCode.Mouse0, false);
        host.Step();
    }

    public bool IsShown(string path) => Find(path, shownOnly: true) is not null;

    public string Label(string path) => Shown(path).GetComponent<Text>()!.Value;

    /// <summary>The text of the <paramref name="index"/>-th label named <paramref name="name"/> under the shown control <paramref name="under"/>, in scene order.</summary>
    public string Label(string name, string under, int index)
    {
        var holder = Shown(under).Transform;
        var seen = 0;
        foreach (var text in EngineObject.FindObjectsOfType<Text>(true))
        {
            if (text.GameObject.Name == name && text.Transform.IsChildOf(holder) && seen++ == index)
            {
                return text.Value;
            }
        }
        Assert.Fail("no label " + name + " number " + index + " under " + under);
        return string.Empty;
    }

    private static GameObject Shown(string path)
    {
        var found = Find(path, shownOnly: true);
        Assert.True(found is not null, "no control " + path + " is shown");
        return found!;
    }

    private static GameObject? Find(string path, bool shownOnly)
    {
        var parts = path.Split('/');
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
        {
            if (t.GameObject.Name != parts[0])
            {
                continue;
            }
            Transform? node = t;
            for (var i = 1; i < parts.Length && node is not null; i++)
            {
                node = node.Find(parts[i]);
            }
            if (node is not null && (!shownOnly || node.GameObject.ActiveInHierarchy))
            {
                return node.GameObject;
            }
        }
        return null;
    }
}
