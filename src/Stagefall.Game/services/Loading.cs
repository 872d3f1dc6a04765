using System.Collections;
using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>
/// The loading screen: loads "Main" behind a bar with activation held back, and lets it in once
/// at least 1.2 seconds have passed, so the screen never just flickers.
/// </summary>
public sealed class Loading : Singleton<Loading>
{
    public Slider slider = null!;
    public Text slider_Text = null!;
    public bool IsDone;
    public float fTime;
    public AsyncOperation? async_operation;
    public bool sw;
    /// <summary>Set by the scene when the intro plays first: the load then waits for its start control.</summary>
    public bool waitForStart;

    protected override void Awake()
    {
        World.Current.Services.Platform.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        if (!waitForStart) StartLoading();
    }

    /// <summary>Begins the load of "Main" and the bar's 1.2 seconds; once only, however often it is asked.</summary>
    public void StartLoading()
    {
        if (sw || async_operation != null) return;
        StartCoroutine(LoadScene("Main"));
        sw = true;
    }

    private IEnumerator LoadScene(string sceneName)
    {
        async_operation = World.Current.Scenes.LoadSceneAsync(sceneName);
        async_operation.allowSceneActivation = false;
        if (IsDone) yield break;
        IsDone = true;
        while (async_operation.progress < 0.9f)
        {
            slider.value = async_operation.progress;
            yield return null;
        }
    }

    protected override void Update()
    {
        if (!sw) return;
        fTime += Time.deltaTime / 1.2f;
        slider.value = fTime;
        if (fTime >= 1f && async_operation != null) async_operation.allowSceneActivation = true;
        slider_Text.text = (slider.value * 100f).ToString("N0", CultureInfo.InvariantCulture) + "%";
    }
}
