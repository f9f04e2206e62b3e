using System.Numerics;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;

namespace NightRescue.Scenes.Tests.Menus;

/// <summary>
/// The real build and the real services on a headless engine with a fresh data folder; buttons
/// are pressed the way a player presses them, through the pointer and the UI's routing.
/// </summary>
internal sealed class FrontEndRig : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public FrontEndRig(int width = 1280, int height = 720)
    {
        // The run's managers are static: each rig starts a run of its own.
        AdsManager.instance = null;
        GameManager.Instance = null;
        Host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(Host.Engine, new GameServiceOptions { DataDir = _data.Root });
        UI = Host.Engine.Services.Get<UIService>();
        UI.SetScreenSize(width, height);
        Input = Host.Engine.Services.Get<InputState>();
    }

    public HeadlessHost Host { get; }

    public UIService UI { get; }

    public InputState Input { get; }

    public string DataRoot => _data.Root;

    public Scene Scene => Host.Scene;

    public void Load(string sceneName) => Host.Load(sceneName);

    /// <summary>The object at a path of names from a root object, e.g. "Canvas/LinksPanel/CloseButton"; inactive ones too.</summary>
    public SceneObject Object(string path)
    {
        var names = path.Split('/');
        var o = Scene.Find(names[0], includeInactive: true) ?? throw new InvalidOperationException($"\"{names[0]}\" is not in scene \"{Scene.Name}\".");
        for (var i = 1; i < names.Length; i++)
        {
            o = o.FindChild(names[i]) ?? throw new InvalidOperationException($"\"{path}\": no \"{names[i]}\" under \"{o.Name}\" in \"{Scene.Name}\".");
        }
        return o;
    }

    public T Get<T>(string path) where T : Component =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}.");

    /// <summary>
    /// Presses and releases the pointer over the centre of the button at <paramref name="path"/>,
    /// after checking that the button is what the pointer would land on there.
    /// </summary>
    public void Click(string path)
    {
        DismissAd();
        var button = Get<UIButton>(path);
        var centre = button.Rect.Center;
        var hit = UI.HitTest(centre);
        if (hit == null || (hit.SceneObject != button.SceneObject && hit.SceneObject.GetComponentInParent<UIButton>() != button))
        {
            throw new InvalidOperationException($"A click at the centre of \"{path}\" lands on \"{hit?.SceneObject.Name ?? "nothing"}\".");
        }
        var screen = new Vector2(centre.X, UI.ScreenHeight - centre.Y);
        Input.SetPointer(screen);
        Input.SetPointerButton(PointerButton.Primary, true);
        Host.Step();
        Input.SetPointerButton(PointerButton.Primary, false);
        Host.Step();
    }

    /// <summary>Ads closed by <see cref="DismissAd"/>.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>
    /// As the desktop host does, an ad on the screen takes the pointer: the player waits for its
    /// close button and closes it before touching the menu again.
    /// </summary>
    public void DismissAd()
    {
        var ads = Host.Engine.Services.TryGet<AdNetwork>();
        if (ads == null || !ads.Overlay.IsShowing)
        {
            return;
        }
        if (!Host.StepUntil(() => ads.Overlay.CanClose, 60 * 30) || !ads.CloseAd())
        {
            throw new InvalidOperationException("The ad on the screen never let itself be closed.");
        }
        AdsClosed++;
        Host.Step();
    }

    /// <summary>Steps until the live scene is <paramref name="sceneName"/>; false when it does not come within the frames.</summary>
    public bool WaitForScene(string sceneName, int maxFrames = 240) => Host.StepUntil(() => Scene.Name == sceneName, maxFrames);

    /// <summary>Log lines that report a fault.</summary>
    public IEnumerable<string> ErrorLines() => Host.Lines.Where(IsErrorLine);

    public static bool IsErrorLine(string line) =>
        line.Contains("error", StringComparison.OrdinalIgnoreCase)
        || line.Contains("exception", StringComparison.OrdinalIgnoreCase)
        || line.Contains("not in the build list", StringComparison.OrdinalIgnoreCase)
        || line.Contains("missing", StringComparison.OrdinalIgnoreCase)
        || line.Contains("corrupt", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        _data.Dispose();
    }
}
