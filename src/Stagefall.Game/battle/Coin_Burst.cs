using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Battle;

/// <summary>
/// The coins that spring from a killed monster: <see cref="count"/> of them (at most 30) fly up in a fan,
/// fall and fade. Shown by the monster's death, hidden by its reset. The coin pictures are made with the field
/// (<see cref="MakeCoins"/>), so that play makes none; a burst built without them makes them the first time it
/// needs that many, and keeps them.
/// </summary>
public sealed class Coin_Burst : Component
{
    public const float Lifetime = 0.9f;
    public const float Gravity = 14f;
    public const int MaxCoins = 30;

    /// <summary>How far below the burst the ground is: coins land there and roll no deeper.</summary>
    public float floor = 0.7f;
    /// <summary>Coins to show (the kill's coin reward, at most 30).</summary>
    public int count;
    public Sprite? coinSprite;
    public int sortingOrder;

    private readonly List<SpriteRenderer> coins = new();
    private float age;

    public int CoinsMade => coins.Count;

    /// <summary>Makes every coin a burst can show now, hidden.</summary>
    public void MakeCoins()
    {
        while (coins.Count < MaxCoins) coins.Add(MakeCoin(coins.Count));
    }

    protected override void OnEnable()
    {
        age = 0f;
        for (int i = 0; i < coins.Count; i++) coins[i].gameObject.SetActive(false);
    }

    protected override void Update()
    {
        int shown = Math.Clamp(count, 0, MaxCoins);
        while (coins.Count < shown) coins.Add(MakeCoin(coins.Count));

        age += Time.deltaTime * Math.Max(1, Database.Instance.Package_gameSpeed);
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            bool visible = i < shown && age < Lifetime;
            coin.gameObject.SetActive(visible);
            if (!visible) continue;
            // A fixed fan of launch directions: every burst of the same size looks the same.
            float spread = shown <= 1 ? 0.5f : i / (float)(shown - 1);
            float angle = MathF.PI * (0.2f + 0.6f * spread);
            float speed = 3.2f + 0.9f * (i * 7 % 5) / 4f;
            float vx = MathF.Cos(angle) * speed, vy = MathF.Sin(angle) * speed + 1.5f;
            float y = MathF.Max(vy * age - Gravity * age * age / 2, -floor);
            coin.transform.localPosition = new Vector3(vx * age, y, 0);
            coin.color = coin.color.WithAlpha(Math.Clamp((Lifetime - age) / 0.3f, 0f, 1f));
        }
    }

    private SpriteRenderer MakeCoin(int index)
    {
        var go = new GameObject($"Coin_{index}", transform);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = coinSprite;
        r.sortingOrder = sortingOrder;
        go.SetActive(false);
        return r;
    }
}
