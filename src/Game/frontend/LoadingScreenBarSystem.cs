using System.Globalization;
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Game.Frontend;

/// <summary>
/// The loading screen in front of the mission level: it loads the scene in the background, fills
/// a bar by its x scale and shows "%" and the percentage, then lets the new scene in once the
/// engine holds it ready at 0.9. It can also step once through a row of background slides and
/// gives its "VignetteEfect" child the opacity <see cref="vignetteEfectVolue"/>.
/// </summary>
public sealed class LoadingScreenBarSystem : Component
{
    /// <summary>The progress bar; its x scale is the fill (0 empty, 1 full).</summary>
    public SceneObject? bar;

    /// <summary>The percentage text; may be left out.</summary>
    public UIText? loadingText;

    /// <summary>Runs the slideshow when the loading screen is first switched on.</summary>
    public bool backGroundImageAndLoop;

    /// <summary>Seconds between two slides.</summary>
    public float LoopTime;

    /// <summary>The slides, shown one at a time, once each.</summary>
    public SceneObject?[] backgroundImages = [];

    /// <summary>Opacity (0 to 1) of the vignette.</summary>
    public float vignetteEfectVolue;

    private SceneLoadOperation? async;
    private UIImage? vignetteEfect;
    private float _shownScale = float.NaN;

    /// <summary>Shows the loading screen and starts loading the scene with build index <paramref name="sceneNo"/>.</summary>
    public void loadingScreen(int sceneNo)
    {
        SceneObject.SetActive(true);
        StartSequence(Loading(sceneNo));
    }

    public IEnumerator<Wait> Loading(int sceneNo)
    {
        async = Engine.LoadSceneAsync(sceneNo);
        async.AllowSceneActivation = false;
        if (bar == null)
        {
            Log.Write("LoadingScreenBarSystem: no bar set in the scene; loading without it");
        }
        while (!async.IsDone)
        {
            var p = async.Progress;
            if (bar != null)
            {
                bar.LocalScale = new Vector3(p, 0.9f, 1f);
            }
            if (loadingText != null)
            {
                ShowPercent(bar?.LocalScale.X ?? p);
            }
            if (async.Progress == 0.9f)
            {
                if (bar != null)
                {
                    bar.LocalScale = new Vector3(1f, 0.9f, 1f);
                }
                async.AllowSceneActivation = true;
            }
            yield return Wait.NextFrame;
        }
    }

    // "####": the nearest whole percent, no digits at all for 0; the text is only rebuilt when it changes.
    private void ShowPercent(float scale)
    {
        if (scale == _shownScale)
        {
            return;
        }
        _shownScale = scale;
        loadingText!.Text = "%" + (scale * 100f).ToString("####", CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        vignetteEfect = SceneObject.FindChild("VignetteEfect")?.GetComponent<UIImage>();
        if (vignetteEfect == null)
        {
            Log.Write("LoadingScreenBarSystem: no child \"VignetteEfect\" with an image; no vignette");
        }
        else
        {
            vignetteEfect.Color = vignetteEfect.Color.WithAlpha(vignetteEfectVolue);
        }
        if (backGroundImageAndLoop)
        {
            StartSequence(transitionImage());
        }
    }

    public IEnumerator<Wait> transitionImage()
    {
        var i = 0;
        while (i < backgroundImages.Length)
        {
            yield return Wait.ForSeconds(LoopTime);
            foreach (var image in backgroundImages)
            {
                image?.SetActive(false);
            }
            backgroundImages[i]?.SetActive(true);
            i++;
        }
    }
}
