namespace Hollowmere.Game.Platform.Ads;

/// <summary>The privacy dialog, loaded and ready to show. The window draws it while it is shown.</summary>
public sealed class ConsentForm
{
    private readonly AdConsent _consent;
    private Action<AdError?>? _onDismissed;

    internal ConsentForm(AdConsent consent) => _consent = consent;

    /// <summary>
    /// Shows the dialog over everything (main thread); <paramref name="onDismissed"/> is called on a thread-pool
    /// thread once the player has made a choice, with an error when the dialog could not be shown.
    /// </summary>
    public void Show(Action<AdError?>? onDismissed)
    {
        _onDismissed = onDismissed;
        _consent.Open(this);
    }

    internal Action<AdError?>? TakeDismissed() => Interlocked.Exchange(ref _onDismissed, null);
}
