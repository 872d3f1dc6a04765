using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Battle;

/// <summary>
/// The speed buttons: 1× and 2× always, 5× once pet 2 is owned (a locked 5× stands in its place until
/// then). The button of the speed in force is grey. Pressing one sets the multiplier, saves, and resets
/// the field's scrolling to it; every other reader picks the new value up the next time it reads it.
/// </summary>
public sealed class GameSpeedButton : Singleton<GameSpeedButton>
{
    public const int Slot1x = 0, Slot2x = 1, Slot5x = 2, SlotLocked5x = 5, SlotLabel = 6;
    public static readonly Color Current = Color.FromBytes(200, 200, 200, 255);
    public static readonly Color Other = Color.FromBytes(255, 255, 255, 255);

    public GameObject[] buttons = new GameObject[8];

    private readonly WaitForSeconds halfSecond = new(0.5f);

    protected override void Start() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            var db = Database.Instance;
            bool pet2 = db.Pet_2 == 1;
            for (int i = 0; i < buttons.Length; i++)
            {
                bool shown = i switch
                {
                    Slot1x or Slot2x or SlotLabel => true,
                    Slot5x => pet2,
                    SlotLocked5x => !pet2,
                    _ => false,
                };
                buttons[i]?.SetActive(shown);
            }
            for (int i = Slot1x; i <= Slot5x; i++) SetColour(i, Other);
            switch (db.Package_gameSpeed)
            {
                case 1: SetColour(Slot1x, Current); break;
                case 2: SetColour(Slot2x, Current); break;
                case 5: SetColour(Slot5x, Current); break;
            }
            yield return halfSecond;
        }
    }

    private void SetColour(int slot, Color colour)
    {
        var image = buttons[slot]?.GetComponent<Image>();
        if (image != null) image.color = colour;
    }

    public void Speed_1() => SetSpeed(1);
    public void Speed_2() => SetSpeed(2);
    public void Speed_5() => SetSpeed(5);

    private static void SetSpeed(int multiplier)
    {
        var db = Database.Instance;
        db.Package_gameSpeed = multiplier;
        db.DataSave();
        Stage.Instance.StageSetting();
    }
}
