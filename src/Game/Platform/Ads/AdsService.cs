using System.Globalization;
using System.Runtime.CompilerServices;
using Hollowmere.Engine;
using Hollowmere.Engine.Device;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Game.Platform.Ads;

/// <summary>
/// The game's own advertising service: banner, interstitial and rewarded formats filled with the game's "house"
/// advertisements, and the privacy dialog. Nothing goes over the network; reachability comes from the device facts
/// and an offline device fails every load with an error text.
/// <para>
/// Threads: like a real advertising service, every completion, closed, failed-to-open, reward and consent callback
/// is called on a thread-pool thread, a little later (<see cref="DelaySeconds"/> of real time; more in
/// <see cref="AdServiceMode.Slow"/>). Callers bring them to the main thread themselves (<see cref="World.Post"/>).
/// In <see cref="Lockstep"/> runs (headless, tests, playthroughs) a callback falls due at a fixed frame of the world's
/// real clock and <see cref="Update"/> waits until the pool thread has called it, so a run plays the same every time.
/// </para>
/// <para>
/// The screen: while a full-screen advertisement or the privacy dialog is up, <see cref="Update"/> takes the
/// pointer's clicks on the buttons of <see cref="AdScreenLayout"/> (and Enter on an advertisement's close button once
/// it is offered); the window draws the same. With <see cref="PauseWhileShowing"/> on, game time stands still while
/// an advertisement is on screen.
/// </para>
/// </summary>
public sealed class AdsService
{
    /// <summary>Extra real seconds a load takes in <see cref="AdServiceMode.Slow"/>.</summary>
    public const float SlowLoadSeconds = 4f;

    private static readonly ConditionalWeakTable<World, AdsService> s_services = new();

    private static readonly HouseAdCreative[] s_creatives =
    [
        new("bell-tower", "THE BELL TOLLS AT MIDNIGHT", "Climb the Bell Tower of Hollowmere. Count the steps. Do not count the ones behind you.", "bell"),
        new("crypt", "SOMETHING IS AWAKE IN THE CRYPT", "The candles went out by themselves. Bring a lantern, and a reason to come back.", "crypt"),
        new("chapel", "NO ONE PRAYS HERE ANY MORE", "The chapel doors are open again. Step inside and listen to the pews creak.", "chapel"),
    ];

    private readonly World _world;
    private readonly Lock _lock = new();
    private readonly List<(double Due, Action Callback)> _due = [];
    private readonly List<BannerAd> _banners = [];
    private readonly List<Action> _waitingForConsent = [];
    private int _served;
    private int _pending;
    private bool _pausedByUs;

    private AdsService(World world)
    {
        _world = world;
        Consent = new AdConsent(this, () => world.Settings.FilePath);
    }

    /// <summary>How loads and shows are answered.</summary>
    public AdServiceMode Mode { get; set; } = AdServiceMode.Fill;

    /// <summary>Real seconds between a call and its callback.</summary>
    public float DelaySeconds { get; set; } = 0.25f;

    /// <summary>Callbacks fall due on the world's real clock and <see cref="Update"/> waits for them (see the class notes).</summary>
    public bool Lockstep { get; set; } = true;

    /// <summary>Stop game time while an advertisement is on screen (the game is paused while an ad covers it).</summary>
    public bool PauseWhileShowing { get; set; }

    public bool Initialised { get; private set; }

    public AdConsent Consent { get; }

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Real seconds the advertisement on screen has been shown.</summary>
    public float ShowingSeconds { get; private set; }

    /// <summary>The loaded banners (the window draws them).</summary>
    public IReadOnlyList<BannerAd> Banners => _banners;

    /// <summary>Whether the ad screen or the privacy dialog covers the game (the window frees the pointer for them).</summary>
    public bool IsModal => Showing is not null || Consent.Showing is not null;

    /// <summary>The privacy dialog's button picked with the keys: -1 "not personalised", 1 "personalised", 0 none.</summary>
    public int ConsentFocus { get; private set; }

    /// <summary>Callbacks handed out and not yet called.</summary>
    public int PendingCallbacks => Volatile.Read(ref _pending);

    internal bool Online => _world.Device.Reachability != NetworkReachability.NotReachable;

    internal PlatformLog Log => _world.Log;

    /// <summary>The service of <paramref name="world"/> (one per world, made on first use).</summary>
    public static AdsService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_services.GetValue(world, static w => new AdsService(w));
    }

    /// <summary>Reads a mode name ("fill", "no-fill", "load-error", "fail-to-open", "slow"), or null when it is none of them.</summary>
    public static AdServiceMode? ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "fill" => AdServiceMode.Fill,
        "no-fill" or "nofill" => AdServiceMode.NoFill,
        "load-error" or "loaderror" => AdServiceMode.LoadError,
        "fail-to-open" or "failtoopen" => AdServiceMode.FailToOpen,
        "slow" => AdServiceMode.Slow,
        _ => null,
    };

    /// <summary>Starts the service; <paramref name="done"/> (may be null) is called on a thread-pool thread.</summary>
    public void Initialise(Action? done)
    {
        Initialised = true;
        if (done is not null)
        {
            Deliver(done);
        }
    }

    /// <summary>Makes a banner (not loaded yet) for <paramref name="unitId"/>.</summary>
    public BannerAd CreateBanner(string unitId, BannerSize size, BannerPlacement placement) => new(this, unitId, size, placement);

    /// <summary>Loads an interstitial; <paramref name="done"/> gets the advertisement, an error, or neither (no fill).</summary>
    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        Load(unitId, done, (creative, info) => new InterstitialAd(this, unitId, creative, info), "interstitial");
    }

    /// <summary>Loads a rewarded advertisement; <paramref name="done"/> gets the advertisement, an error, or neither.</summary>
    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        Load(unitId, done, (creative, info) => new RewardedAd(this, unitId, creative, info), "rewarded");
    }

    /// <summary>
    /// Once per frame on the main thread: the advertisement on screen counts down and takes its clicks, the privacy
    /// dialog takes its clicks, and (in lockstep) the callbacks due by now are called on the pool and waited for.
    /// </summary>
    public void Update()
    {
        TakeInput();
        if (Showing is { } ad)
        {
            bool wasWatched = ShowingSeconds >= ad.WatchSeconds;
            ShowingSeconds += _world.Time.RealFrameTime;
            if (!wasWatched && ShowingSeconds >= ad.WatchSeconds)
            {
                ad.Watched();
            }
        }

        if (Lockstep)
        {
            ReleaseDue();
        }
    }

    /// <summary>Closes the advertisement on screen, as its close button does. Before the end of a rewarded one's countdown, no reward.</summary>
    public void CloseShowing()
    {
        if (Showing is not { } ad)
        {
            return;
        }

        Showing = null;
        ShowingSeconds = 0f;
        if (_pausedByUs)
        {
            _pausedByUs = false;
            _world.Time.Paused = false;
        }

        Deliver(ad.RaiseClosed);
    }

    /// <summary>Whether the close button of the advertisement on screen is offered yet (rewarded ones offer it at once: closing early forfeits the reward).</summary>
    public bool CanCloseShowing => Showing is { } ad && (ad is RewardedAd || ShowingSeconds >= ad.WatchSeconds);

    /// <summary>Calls <paramref name="callback"/> on a thread-pool thread after the delay (from any thread).</summary>
    internal void Deliver(Action callback) => Deliver(callback, DelaySeconds);

    internal void Forget(BannerAd banner) => _banners.Remove(banner);

    /// <summary>The player has answered the privacy dialog: the loads that waited for it go ahead.</summary>
    internal void ConsentGiven()
    {
        Action[] waiting;
        lock (_lock)
        {
            waiting = [.. _waitingForConsent];
            _waitingForConsent.Clear();
        }

        foreach (Action load in waiting)
        {
            load();
        }
    }

    internal void Forget(FullScreenAd ad)
    {
        if (ReferenceEquals(Showing, ad))
        {
            CloseShowing();
        }
    }

    internal void LoadBanner(BannerAd banner)
    {
        if (!_banners.Contains(banner))
        {
            _banners.Add(banner);
        }

        if (Online && Consent.AllowsAds && Mode is AdServiceMode.Fill or AdServiceMode.FailToOpen or AdServiceMode.Slow)
        {
            HouseAdCreative creative = NextCreative();
            Deliver(() => _world.Post(() =>
            {
                if (!banner.IsDestroyed)
                {
                    banner.Creative = creative;
                }
            }));
        }
    }

    internal void Open(FullScreenAd ad)
    {
        if (Mode == AdServiceMode.FailToOpen)
        {
            Deliver(() => ad.RaiseFailedToOpen(new AdError("The advertisement could not be opened (the service is set to fail to open).")));
            return;
        }

        if (Showing is not null)
        {
            Deliver(() => ad.RaiseFailedToOpen(new AdError("Another advertisement is already on screen.")));
            return;
        }

        Showing = ad;
        ShowingSeconds = 0f;
        if (PauseWhileShowing && !_world.Time.Paused)
        {
            _pausedByUs = true;
            _world.Time.Paused = true;
        }
    }

    private void Deliver(Action callback, double delaySeconds)
    {
        Interlocked.Increment(ref _pending);
        if (Lockstep)
        {
            lock (_lock)
            {
                _due.Add((_world.Time.RealTime + delaySeconds, callback));
            }

            return;
        }

        _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0d, delaySeconds))).ContinueWith(_ => Call(callback), TaskScheduler.Default);
    }

    private void Load<T>(string unitId, Action<T?, AdError?> done, Func<HouseAdCreative, string, T> make, string format)
        where T : FullScreenAd
    {
        if (!Online)
        {
            Deliver(() => done(null, new AdError("No network connection: the " + format + " advertisement could not be loaded.")));
            return;
        }

        if (string.IsNullOrWhiteSpace(unitId))
        {
            Deliver(() => done(null, new AdError("No ad unit was given for the " + format + " advertisement.")));
            return;
        }

        if (!Consent.AllowsAds)
        {
            // Nothing is served before the player has answered the privacy dialog: the load waits for the answer.
            lock (_lock)
            {
                _waitingForConsent.Add(() => Load(unitId, done, make, format));
            }

            return;
        }

        switch (Mode)
        {
            case AdServiceMode.NoFill:
                Deliver(() => done(null, null));
                return;
            case AdServiceMode.LoadError:
                Deliver(() => done(null, new AdError("The " + format + " advertisement failed to load (the service is set to fail loads).")));
                return;
        }

        HouseAdCreative creative = NextCreative();
        int number = Interlocked.Increment(ref _served);
        string info = string.Create(CultureInfo.InvariantCulture,
            $"house advertisement '{creative.Id}' #{number} for unit {unitId} ({format}, {(Consent.Personalised == true ? "personalised" : "non-personalised")})");
        T ad = make(creative, info);
        double delay = DelaySeconds + (Mode == AdServiceMode.Slow ? SlowLoadSeconds : 0f);
        Deliver(() => done(ad, null), delay);
    }

    private HouseAdCreative NextCreative() => s_creatives[(Volatile.Read(ref _served) + _banners.Count) % s_creatives.Length];

    private void TakeInput()
    {
        InputState input = _world.Input;
        int width = _world.Device.ScreenWidth;
        int height = _world.Device.ScreenHeight;
        bool click = input.WasPressedThisFrame(MouseButton.Left);
        if (Consent.Showing is not null)
        {
            // Keys: Left and Right pick a button (none is picked at first), Enter answers with the picked one.
            if (input.WasPressedThisFrame(Key.Left))
            {
                ConsentFocus = -1;
            }
            else if (input.WasPressedThisFrame(Key.Right))
            {
                ConsentFocus = 1;
            }
            else if (ConsentFocus != 0 && (input.WasPressedThisFrame(Key.Enter) || input.WasPressedThisFrame(Key.KeypadEnter)))
            {
                bool personalised = ConsentFocus > 0;
                ConsentFocus = 0;
                Consent.Choose(personalised);
                return;
            }

            if (click && AdScreenLayout.ConsentAccept(width, height).Contains(input.PointerPosition))
            {
                Consent.Choose(personalised: true);
            }
            else if (click && AdScreenLayout.ConsentDecline(width, height).Contains(input.PointerPosition))
            {
                Consent.Choose(personalised: false);
            }

            return;
        }

        if (Showing is not null && CanCloseShowing
            && ((click && AdScreenLayout.CloseButton(width, height).Contains(input.PointerPosition)) || input.WasPressedThisFrame(Key.Enter)))
        {
            CloseShowing();
        }
    }

    private void ReleaseDue()
    {
        List<Action>? release = null;
        double now = _world.Time.RealTime;
        lock (_lock)
        {
            for (int i = 0; i < _due.Count; i++)
            {
                if (_due[i].Due <= now + 1e-9)
                {
                    (release ??= []).Add(_due[i].Callback);
                    _due.RemoveAt(i);
                    i--;
                }
            }
        }

        if (release is null)
        {
            return;
        }

        // Called on one pool thread, in order, and waited for: the callbacks only hand work to the main thread, and
        // one thread keeps their order (so the order of the work they post) the same in every run.
        using var finished = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(
            _ =>
            {
                foreach (Action callback in release)
                {
                    Call(callback);
                }

                finished.Set();
            },
            null);
        if (!finished.Wait(TimeSpan.FromSeconds(10)))
        {
            _world.Log.Warning("Ad service: a callback did not return within 10 s.");
        }
    }

    private void Call(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            string text = $"Ad service: a callback failed: {e.GetType().Name}: {e.Message}";
            _world.Post(() => _world.Log.Error(text));
        }
        finally
        {
            Interlocked.Decrement(ref _pending);
        }
    }
}
