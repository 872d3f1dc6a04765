using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Services;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The main scene "Main", built object by object. The battle field fills the upper half of the
/// screen (world y from 0 up to the camera's top); the panels fill the lower half.
/// </summary>
public static class MainScene
{
    public const string Name = SceneNames.Main;

    public static void Build(World world)
    {
        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromBytes(20, 24, 36);
        camObj.AddComponent<CameraSize>();

        StateObjects.Build();
        // The supervisor starts before the stage, so a new game's tutorial holds the battle from its first frame.
        SupervisorPanels.Build();
        BuildField(world);
        BuildPanelArea();
        EconomyPanels.Build(world);
        ProgressPanels.Build(world);
        SettingsPanel.Build(world);
        ServicePanels.Build(world);
        HeroPanels.Build(world);
        RecordsPanels.Build(world);
        BuildExit();
        TutorialPanels.Build(world);
        BackupsPanel.BuildWarning();
    }

    /// <summary>The battle field's ground and sky; the fight itself arrives with the battle.</summary>
    private static void BuildField(World world)
    {
        BattleField.Build(world);
        // The review prompt stands at the top of the field while it asks: the line then goes below it.
        Field_Note.Build().below = world.Find(ServicePanels.ReviewCanvasName)?.GetComponent<Canvas>();
    }

    private static void BuildPanelArea()
    {
        var panels = Ui.Canvas("PanelArea", null, Ui.Layers.Panels);
        var back = Ui.Box("Background", panels.transform, Color.FromBytes(22, 26, 38));
        back.Stretch(0, 0.5f, 1, 1);
    }

    private static void BuildExit()
    {
        var canvas = Ui.Canvas("ExitCanvas", null, Ui.Layers.Exit, shown: false);
        Ui.Box("Shade", canvas.transform, Ui.Shade).FillParent();
        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(820, 460));
        var msg = Ui.Label("Message", card.transform, "", 48);
        msg.Stretch(0, 0, 1, 0.6f, 30);
        var lang = msg.gameObject.AddComponent<Language>();
        lang.korean = "게임을 종료할까요?";
        lang.english = "Quit the game?";

        var exitObj = new GameObject("Exit");
        var exit = exitObj.Attach(new Exit { exitCanvas = canvas });

        var confirm = Ui.Button("Confirm", card.transform, Ui.L("종료", "Quit"), exit.ExitClick, Color.FromBytes(170, 60, 60));
        confirm.Place(new Vector2(0.5f, 1f), new Vector2(300, 110), new Vector2(-170, -50), new Vector2(0.5f, 1f));
        var cancel = Ui.Button("Cancel", card.transform, Ui.L("취소", "Cancel"), exit.CancelClick);
        cancel.Place(new Vector2(0.5f, 1f), new Vector2(300, 110), new Vector2(170, -50), new Vector2(0.5f, 1f));
    }
}
