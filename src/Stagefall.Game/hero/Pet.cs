using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// The pet shop and the pets beside the hero. Four pets, once each, for 5000 <c>Lifestone</c> apiece;
/// what each one does is applied elsewhere (stage skips, the x5 speed, fewer kills per stage). An owned
/// pet's buy button lies under a sold-out cover, which is what keeps it from being bought twice.
/// </summary>
public sealed class Pet : Singleton<Pet>
{
    public const int PetCount = 4;
    public const int Price = 5000;
    public const float SoldOutInterval = 0.5f;
    /// <summary>The pet that makes x5 speed available (button number 1).</summary>
    public const int SpeedPet = 1;

    /// <summary>The pet about to be bought, 0 … 3 for pets 1 … 4.</summary>
    public int button_num;
    /// <summary>Purchase confirmation.</summary>
    public Canvas askbuy = null!;
    /// <summary>Notice: bought.</summary>
    public Canvas success = null!;
    /// <summary>Notice: not enough <c>Lifestone</c>.</summary>
    public Canvas notEnough = null!;
    /// <summary>The sold-out covers over the four buy buttons.</summary>
    public Canvas?[] soldout = new Canvas?[PetCount];
    /// <summary>The four pets as shown beside the hero.</summary>
    public GameObject?[] pet = new GameObject?[PetCount];

    private readonly WaitForSeconds soldOutWait = new(SoldOutInterval);

    protected override void Start()
    {
        Pets();
        StartCoroutine(SoldOut());
    }

    /// <summary>Pet i is owned (i = 1 … 4).</summary>
    public static bool Owned(int i)
    {
        var db = Database.Instance;
        return i switch { 1 => db.Pet_1, 2 => db.Pet_2, 3 => db.Pet_3, 4 => db.Pet_4, _ => 0 } == 1;
    }

    /// <summary>Shows exactly the owned pets beside the hero.</summary>
    public void Pets()
    {
        for (int i = 1; i <= PetCount; i++) pet[i - 1]?.SetActive(Owned(i));
    }

    private IEnumerator SoldOut()
    {
        while (true)
        {
            for (int i = 1; i <= PetCount; i++)
            {
                var cover = soldout[i - 1];
                if (cover != null) cover.enabled = Owned(i);
            }
            yield return soldOutWait;
        }
    }

    /// <summary>The confirmation's accept: buys pet <see cref="button_num"/> + 1 if the lifestones suffice.</summary>
    public void Buy()
    {
        askbuy.enabled = false;
        var db = Database.Instance;
        if (db.Lifestone < Price)
        {
            notEnough.enabled = true;
            return;
        }
        switch (button_num)
        {
            case 0:
                db.Lifestone -= Price;
                db.Pet_1 = 1;
                break;
            case 1:
                db.Lifestone -= Price;
                db.Pet_2 = 1;
                GameSpeedButton.Instance.Speed_5();
                break;
            case 2:
                db.Lifestone -= Price;
                db.Pet_3 = 1;
                break;
            case 3:
                db.Lifestone -= Price;
                db.Pet_4 = 1;
                break;
        }
        Pets();
        db.DataSave();
        Sfx.Instance.PlaySuccess();
        success.enabled = true;
    }
}
