using System.ComponentModel;
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Ads;

namespace Hollowmere.Game.Ads;

/// <summary>
/// The game's one gateway to the ad service: the privacy dialog at start-up, the banner, interstitials, rewarded
/// videos, and a death counter that brings an interstitial every few deaths. The first one created survives every
/// scene load; later ones destroy themselves.
/// <para>
/// Threads: the ad service calls back on thread-pool threads. Every handler here only posts its work to the world
/// (<see cref="World.Post"/>), so the work (logging, starting tasks, touching objects, the callers' continuations)
/// runs on the main thread at the end of a frame. Nothing here blocks or locks.
/// </para>
/// </summary>
public class AdManager : Behaviour, IDeathCounterHook, ILiveStateReporter
{
    /// <summary>The live ad manager (first created wins; it survives scene loads).</summary>
    public static AdManager? AdManagerComponent;

    private BannerAd? bannerView;
    private InterstitialAd? interstitial;
    private readonly string bannerID = AdUnitSettings.Banner;

    public string interstitialID = AdUnitSettings.Interstitial;

    [Description("Counter value.")]
    public int Counter;

    [Description("Counter value target to ShowAds.")]
    public int TargetCounter = 3;

    private bool CounterToZero;

    public bool EnableCounter;

    private bool interstitialShowing;
    private readonly string RewardID = AdUnitSettings.Rewarded;
    private RewardedAd? _rewardedAd;
    private ConsentForm? _consentForm;
    private bool _duplicate;

    static AdManager() => SceneSingletons.RegisterReset(() => AdManagerComponent = null);

    /// <summary>The registered ad manager, or null when none is present.</summary>
    public static AdManager? Live => SceneSingletons.Live(AdManagerComponent);

    /// <summary>What the game asked of the ad service so far, in order ("show interstitial"), for the live dump and tests.</summary>
    public List<string> Requests { get; } = [];

    private AdsService Ads => AdsService.Of(World);

    /// <summary>Shows the held interstitial if it can be shown; otherwise logs an error.</summary>
    public virtual void ShowInterstitial()
    {
        Requests.Add("show interstitial");
        if (interstitial is null || !interstitial.CanShow())
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }

        Log.Info("Showing interstitial ad.");
        interstitial.Show();
    }

    /// <summary>
    /// Shows the held interstitial if it can be shown and calls <paramref name="onAdClosed"/> once, on the main thread,
    /// when it closes or fails to open; when none can be shown, logs a warning and calls it at once.
    /// </summary>
    public virtual void ShowInterstitialSafe(Action? onAdClosed)
    {
        Requests.Add("show interstitial (safe)");
        if (interstitial is not null && interstitial.CanShow())
        {
            InterstitialAd ad = interstitial;
            // Closed and failed-to-open may both be raised (or one twice): the caller continues exactly once.
            int continued = 0;
            void Continue()
            {
                if (Interlocked.Exchange(ref continued, 1) == 0)
                {
                    onAdClosed?.Invoke();
                }
            }

            Log.Info("Mostrando interstitial...");
            // Listening before the show, so an answer that comes at once is not missed.
            ad.Closed += () => World.Post(() =>
            {
                Log.Info("Interstitial fechado.");
                Continue();
            });
            ad.FailedToOpen += error => World.Post(() =>
            {
                Log.Error("Falha ao abrir interstitial: " + error.Message);
                Continue();
            });
            ad.Show();
            return;
        }

        Log.Warning("Nenhum interstitial pronto. Continuando o jogo...");
        onAdClosed?.Invoke();
    }

    /// <summary>Loads a new interstitial unless a showable one is held.</summary>
    public void RequestInterstitial()
    {
        Requests.Add("request interstitial");
        if (interstitial is not null && interstitial.CanShow())
        {
            Log.Info("Já existe um interstitial carregado, pulando nova requisição.");
            return;
        }

        if (interstitial is not null)
        {
            interstitial.Destroy();
            interstitial = null;
        }

        Ads.LoadInterstitial(interstitialID, new AdRequest(), (ad, error) => World.Post(() =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + error?.Message);
                return;
            }

            Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitial = ad;
        }));
    }

    /// <summary>Loads a new rewarded video unless a showable one is held.</summary>
    public void LoadRewardedAd()
    {
        Requests.Add("load rewarded");
        if (_rewardedAd is not null && _rewardedAd.CanShow())
        {
            Log.Info("Rewarded ad já carregado, pulando nova requisição.");
            return;
        }

        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }

        Log.Info("Loading the rewarded ad.");
        Ads.LoadRewarded(RewardID, new AdRequest(), (ad, error) => World.Post(() =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error?.Message);
                return;
            }

            Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            _rewardedAd = ad;
        }));
    }

    /// <summary>Shows the held rewarded video if it can be shown; an earned reward goes to the reward dispatcher.</summary>
    public void ShowRewardedAd()
    {
        Requests.Add("show rewarded");
        if (_rewardedAd is null || !_rewardedAd.CanShow())
        {
            return;
        }

        _rewardedAd.Show(reward => World.Post(() =>
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            ShowGiveRewardAD.Live?.GiveReward();
        }));
    }

    /// <summary>Replaces the banner by a new one at the top of the screen and loads it.</summary>
    public void RequestBanner()
    {
        Requests.Add("request banner");
        bannerView?.Destroy();
        bannerView = Ads.CreateBanner(bannerID, BannerSize.Standard, BannerPlacement.Top);
        bannerView.Load(new AdRequest());
    }

    public void DestroyBanner()
    {
        if (bannerView is not null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
    }

    /// <summary>Counts a death while the counter is enabled, and logs the new count.</summary>
    public void IncreaseCounter() => StepCounter(+1);

    public void DecreaseCounter() => StepCounter(-1);

    /// <summary>The requests so far, the counter and what is held, for a look at a live run.</summary>
    public void ReportLiveState(ICollection<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Add(Requests.Count == 0 ? "ad requests: none yet" : $"ad requests, in order: {string.Join("; ", Requests)}");
        lines.Add($"interstitial: {Held(interstitial)}; rewarded: {Held(_rewardedAd)}; banner: {(bannerView is null ? "none" : "shown")}");
        lines.Add($"privacy choice: {Ads.Consent.Status}");
    }

    /// <summary>The player's death hook reaches the registered manager, never a duplicate about to go.</summary>
    void IDeathCounterHook.IncreaseCounter() => Live?.IncreaseCounter();

    protected override void OnCreate()
    {
        if (Live is { } live && !ReferenceEquals(live, this))
        {
            _duplicate = true;
            World.Destroy(SceneObject);
            return;
        }

        AdManagerComponent = this;
        Transform.SetParent(null);
        World.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnStart()
    {
        if (_duplicate)
        {
            return;
        }

        Ads.PauseWhileShowing = true;
        Ads.Initialise(() => { });
        CounterToZero = true;
        StartConsentFlow();
    }

    protected override void OnFrame()
    {
        if (_duplicate)
        {
            return;
        }

        Ads.Update();
        if (EnableCounter && !interstitialShowing && Counter + 1 > TargetCounter)
        {
            interstitialShowing = true;
            StartTask(ShowAfterCounter());
            if (CounterToZero)
            {
                Counter = 0;
            }
        }
    }

    private static string Held(FullScreenAd? ad) => ad is null ? "none" : ad.CanShow() ? "loaded" : "shown";

    private void StepCounter(int step)
    {
        if (!EnableCounter)
        {
            return;
        }

        Counter += step;
        Log.Info(Counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private IEnumerator<Wait> ShowAfterCounter()
    {
        yield return Wait.Seconds(1);
        ShowInterstitialSafe(null);
        interstitialShowing = false;
    }

    private void StartConsentFlow()
    {
        Ads.Consent.Refresh(new ConsentRequest { UnderAgeOfConsent = false }, error => World.Post(() =>
        {
            if (error is not null)
            {
                Log.Error(error.Message);
                return;
            }

            if (Ads.Consent.IsFormAvailable())
            {
                LoadConsentForm();
            }
        }));
    }

    private void LoadConsentForm()
    {
        Ads.Consent.LoadForm((form, error) => World.Post(() =>
        {
            if (error is not null || form is null)
            {
                Log.Error(error?.Message ?? string.Empty);
                return;
            }

            _consentForm = form;
            if (Ads.Consent.Status == ConsentStatus.Required)
            {
                form.Show(dismissError => World.Post(() =>
                {
                    if (dismissError is not null)
                    {
                        Log.Error(dismissError.Message);
                        return;
                    }

                    // Asked again for as long as a choice is still needed.
                    LoadConsentForm();
                }));
            }
        }));
    }
}
