using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.UI;

namespace NightRescue.Engine.Tests.UI;

/// <summary>A headless engine with a window, input and the UI; the pointer is moved in UI space (y up) like a player's.</summary>
internal sealed class UIFixture
{
    public UIFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Input = InputServices.Install(Host.Engine);
        UI = UIServices.Install(Host.Engine, width, height);
    }

    public HeadlessHost Host { get; }

    public InputState Input { get; }

    public UIService UI { get; }

    public Scene Load(Action<Scene> build) => Host.Load(build);

    /// <summary>Moves the pointer to a UI-space point (y up) and steps a frame.</summary>
    public void MoveTo(float x, float y)
    {
        Input.SetPointer(new Vector2(x, UI.ScreenHeight - y));
        Host.Step();
    }

    public void Down(float x, float y)
    {
        Input.SetPointer(new Vector2(x, UI.ScreenHeight - y));
        Input.SetPointerButton(PointerButton.Primary, true);
        Host.Step();
    }

    public void Up(float x, float y)
    {
        Input.SetPointer(new Vector2(x, UI.ScreenHeight - y));
        Input.SetPointerButton(PointerButton.Primary, false);
        Host.Step();
    }

    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Host.Step();
        Input.SetKey(key, false);
        Host.Step();
    }

    public static SceneObject Canvas(Scene s, string name = "Canvas", int sortOrder = 0)
    {
        var o = s.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An element of fixed size with its centre at (x, y) of the reference canvas (anchored bottom left).</summary>
    public static T Box<T>(Scene s, SceneObject parent, string name, float x, float y, float w, float h) where T : UIElement, new()
    {
        var o = s.CreateObject(name, parent);
        var e = o.AddComponent<T>();
        e.Place(Vector2.Zero, Vector2.Zero, new Vector2(x - w / 2, y - h / 2), new Vector2(x + w / 2, y + h / 2));
        return e;
    }
}
