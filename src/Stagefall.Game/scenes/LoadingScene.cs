using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Host;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The first screen: the game's name, a progress bar and its percentage. A new game (tutorial not
/// finished) first plays the intro text over a black cover and loads only when its start control is
/// pressed; a played save loads at once.
/// </summary>
public static class LoadingScene
{
    public const string Name = SceneNames.Loading;

    public static void Build(World world)
    {
        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromBytes(14, 16, 28);
        camObj.AddComponent<CameraSize>();

        var canvas = Ui.Canvas("LoadingCanvas", null, 0);
        Ui.Box("Background", canvas.transform, Color.FromBytes(18, 22, 40)).FillParent();

        // The logo in the system language, bobbing gently while the game loads.
        var logo = Ui.Node("Title", canvas.transform);
        logo.Rect().At(new Vector2(0.5f, 0.36f), new Vector2(900, 260), pivotAt: new Vector2(0.5f, 0.5f));
        // Makes one language's logo. Both versions fill the same box and so overlap; Title
        // receives the two objects to tell them apart.
        GameObject Logo(string name, string path)
        {
            var img = Ui.Box(name, logo.transform, Color.White);
            img.sprite = world.Resources.Load<Sprite>(path);
            img.preserveAspect = true;
            img.raycastTarget = false;
            img.FillParent();
            return img.gameObject;
        }
        logo.Attach(new Title { kor = Logo("Kor", FieldArtPaths.TitleKor), eng = Logo("Eng", FieldArtPaths.TitleEng) });

        var slider = Ui.Bar("Slider", canvas.transform, Ui.AccentColour);
        slider.Place(new Vector2(0.5f, 0.62f), new Vector2(760, 56), pivot: new Vector2(0.5f, 0.5f));
        // Shares the bar's anchor and sits 70 from it; with half heights of 28 and 30, that leaves
        // 12 units between bar and text.
        var label = Ui.Label("Slider_Text", canvas.transform, "0%", 44);
        label.Place(new Vector2(0.5f, 0.62f), new Vector2(760, 60), new Vector2(0, 70), new Vector2(0.5f, 0.5f));

        var loadingObj = new GameObject("Loading");
        // Read once and used for both the wait flag and the intro, so a Loading that waits is sure
        // to have a start button to release it.
        bool newGame = Database.Instance.Tutorial == 0;
        var loading = new Loading { slider = slider, slider_Text = label, waitForStart = newGame };
        loadingObj.Attach(loading);
        if (newGame) BuildIntro(loading);
    }

    /// <summary>
    /// These paths repeat the object names given in BuildIntro, so a rename there has to be made
    /// here too.
    /// </summary>
    public const string IntroPath = "Intro", StartButtonPath = "Intro/StartButton";

    private static void BuildIntro(Loading loading)
    {
        var intro = Ui.Canvas("Intro", null, 10);
        var black = Ui.Canvas("BlackCanvas", intro.transform, 0);
        // The cover takes a press (a click, or Enter or Escape by its name) to hurry the text.
        var cover = Ui.Box("Skip", black.transform, Color.FromBytes(0, 0, 0)).FillParent();
        var hurry = cover.Pressable();
        var text = Ui.Label("IntroText", black.transform, Ui.L(
            "끝없이 이어지는 스테이지,\n밀려드는 몬스터의 물결.\n\n영웅이여,\n어디까지 오를 수 있겠는가?",
            "Stage after stage,\nwave after wave of monsters.\n\nHero,\nhow far can you climb?"), 56);
        text.Place(new Vector2(0.5f, 0.5f), new Vector2(960, 700), pivot: new Vector2(0.5f, 0.5f));
        // The text comes up from nothing.
        text.color = text.color.WithAlpha(0f);
        text.raycastTarget = false;

        var start = Ui.Button("StartButton", intro.transform, Ui.L("시작하기", "Start"), fontSize: 48);
        start.Place(new Vector2(0.5f, 0.78f), new Vector2(480, 120), pivot: new Vector2(0.5f, 0.5f));
        start.onClick.AddListener(() =>
        {
            start.gameObject.SetActive(false);
            loading.StartLoading();
        });
        var fade = intro.gameObject.Attach(new FadeInOut { fadeImg = text, startbutton = start.gameObject, blackcanvas = black });
        hurry.onClick.AddListener(fade.Hurry);
    }
}
