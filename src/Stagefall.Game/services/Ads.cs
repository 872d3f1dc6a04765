using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// The rewarded ads: shows a video for the pending ad button and pays its reward when the ads service
/// reports the video watched to the end. The service may raise its events on any thread; every handler
/// below runs on the main thread, handed over through <see cref="World.Post"/>.
/// </summary>
public sealed class Ads : Singleton<Ads>
{
    public const int CashReward = 5;
    /// <summary>The ad-view quest.</summary>
    public const int QuestIndex = 4;
    /// <summary>The button whose boost, double game speed, is always free.</summary>
    public const int SpeedButton = 4;

    /// <summary>The ads service's rewarded video handle; null while the platform has no ads.</summary>
    public IRewardedVideoAd? ad;
    public string mRewardAd_Key = ServiceConfig.Default.RewardedAdUnitId;
    public string appId = ServiceConfig.Default.AppId;
    /// <summary>The ad button whose reward is pending, 1 to 5; 0 before any button is pressed.</summary>
    public int adNumber;
    /// <summary>Notice: no ad is ready.</summary>
    public Canvas ads_Fail = null!;
    /// <summary>Notice: button 4's boost is always on.</summary>
    public Canvas alreadySpeed = null!;
    /// <summary>The five ad buttons; element 0 is button 1.</summary>
    public AdsButton[] ads_button = Array.Empty<AdsButton>();
    /// <summary>Starts the boosts of ads 2, 3 and 5; found in the scene when not set.</summary>
    public IAdBoosts? boosts;

    private World world = null!;
    private EventHandler<EventArgs>? loaded, opening, started, closed, leaving;
    private EventHandler<AdFailedToLoadEventArgs>? failed;
    private EventHandler<AdReward>? rewarded;

    protected override void Start()
    {
        world = gameObject.World;
        var service = world.Services.Ads;
        if (service == null)
        {
            world.Services.Log.Write("Ads service unavailable");
            return;
        }
        service.Initialize(appId);
        ad = service.RewardedVideo;

        // Raised on the service's thread: only the hand-over happens there.
        ad.OnAdLoaded += loaded = (_, _) => OnMain(OnAdLoaded);
        ad.OnAdFailedToLoad += failed = (_, _) => OnMain(OnAdFailedToLoad);
        ad.OnAdOpening += opening = (_, _) => OnMain(OnAdOpening);
        ad.OnAdStarted += started = (_, _) => OnMain(OnAdStarted);
        ad.OnAdRewarded += rewarded = (_, _) => OnMain(OnAdRewarded);
        ad.OnAdClosed += closed = (_, _) => OnMain(OnAdClosed);
        ad.OnAdLeavingApplication += leaving = (_, _) => OnMain(OnAdLeavingApplication);

        RequestRewardAd();
    }

    protected override void OnDestroy()
    {
        // The service outlives the scene; a new scene's Ads subscribes afresh.
        if (ad == null) return;
        ad.OnAdLoaded -= loaded;
        ad.OnAdFailedToLoad -= failed;
        ad.OnAdOpening -= opening;
        ad.OnAdStarted -= started;
        ad.OnAdRewarded -= rewarded;
        ad.OnAdClosed -= closed;
        ad.OnAdLeavingApplication -= leaving;
    }

    private void OnMain(Action handler) => world.Post(() =>
    {
        if (!IsDestroyed) handler();
    });

    private void RequestRewardAd() => ad?.LoadAd(AdRequest.Empty, mRewardAd_Key);

    /// <summary>The confirmation panel's watch control: a video for the pending button, or a notice.</summary>
    public void ShowRewardAd()
    {
        var log = World.Current.Services.Log;
        if (ad != null && ad.IsLoaded())
        {
            log.Write("View Ad");
            if (adNumber == SpeedButton)
            {
                alreadySpeed.enabled = true;
                return;
            }
            ad.Show();
        }
        else
        {
            log.Write("Ad is Not Loaded");
            ads_Fail.enabled = true;
            RequestRewardAd();
        }
    }

    public void OnAdLoaded() => Log("OnAdLoaded");
    public void OnAdFailedToLoad() => Log("OnAdFailedToLoad");
    public void OnAdOpening() => Log("OnAdOpening");
    public void OnAdStarted() => Log("OnAdStarted");
    public void OnAdLeavingApplication() => Log("OnAdLeavingApplication");

    public void OnAdClosed()
    {
        Log("OnAdClosed");
        RequestRewardAd();
    }

    /// <summary>The video was watched to the end: the pending button's reward, its cool-down, the quest count.</summary>
    public void OnAdRewarded()
    {
        Log("OnAdRewarded");
        switch (adNumber)
        {
            case 1:
                var db = Database.Instance;
                int cash = db.Cash;
                // No cap on this reward, but it must not wrap a huge balance round to a negative one.
                db.Cash = Saturating.Add(cash, CashReward);
                db.DataSave();
                Field_Note.Say(Field_Note.GemsLine(Ui.L("영상 보상", "Video reward"), CashReward));
                break;
            case 2: Boosts()?.Skill_1_Button(); break;
            case 3: Boosts()?.Skill_2_Button(); break;
            case 5: Boosts()?.Skill_4_Button(); break;
        }

        if (adNumber >= 1 && adNumber <= ads_button.Length) ads_button[adNumber - 1].CoolStart();

        var quest = Database_Quest.Instance;
        quest._data[QuestIndex] = Saturating.Add(quest._data[QuestIndex], 1);
        quest.DataSave();
    }

    private IAdBoosts? Boosts()
    {
        boosts ??= World.Current.FindObjectOfType<IAdBoosts>();
        if (boosts == null) World.Current.Services.Log.Write("No boost skills in the scene; ad boost skipped");
        return boosts;
    }

    private static void Log(string line) => World.Current.Services.Log.Write(line);
}
