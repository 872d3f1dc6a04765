using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;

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

        // The logo in the system language, bobbing gently while the game loads.
        var logo = Ui.Node("Title", canvas.transform);
        logo.Rect().At(new Vector2(0.5f, 0.36f), new Vector2(900, 260), pivotAt: new Vector2(0.5f, 0.5f));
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
        var label = Ui.Label("Slider_Text", canvas.transform, "0%", 44);
        label.Place(new Vector2(0.5f, 0.62f), new Vector2(760, 60), new Vector2(0, 70), new Vector2(0.5f, 0.5f));

        var loadingObj = new GameObject("Loading");
        var loading = new Loading { slider = slider, slider_Text = label };
        loadingObj.Attach(loading);
    }
}
