using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game;

/// <summary>The first screen: the game's name, a progress bar and its percentage.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(World world)
    {
        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromBytes(14, 16, 28);
        camObj.AddComponent<CameraSize>();

        var canvas = Ui.Canvas("LoadingCanvas", null, 0);
        Ui.Box("Background", canvas.transform, Color.FromBytes(18, 22, 40)).FillParent();

        var title = Ui.Label("Title", canvas.transform, "Stagefall", 120, TextAnchor.MiddleCenter, Ui.AccentColour);
        title.bold = true;
        title.outline = Color.FromBytes(60, 30, 10);
        title.Place(new Vector2(0.5f, 0.38f), new Vector2(1000, 200), pivot: new Vector2(0.5f, 0.5f));

        var lang = title.gameObject.AddComponent<Language>();
        lang.korean = "스테이지폴";
        lang.english = "Stagefall";

        var slider = Ui.Bar("Slider", canvas.transform, Ui.AccentColour);
        slider.Place(new Vector2(0.5f, 0.62f), new Vector2(760, 56), pivot: new Vector2(0.5f, 0.5f));
        var label = Ui.Label("Slider_Text", canvas.transform, "0%", 44);
        label.Place(new Vector2(0.5f, 0.62f), new Vector2(760, 60), new Vector2(0, 70), new Vector2(0.5f, 0.5f));

        var loadingObj = new GameObject("Loading");
        var loading = new Loading { slider = slider, slider_Text = label };
        loadingObj.Attach(loading);
    }
}
