using System.Text;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Game.Platform.Ads;

/// <summary>
/// The privacy part of the ad service: whether the player must be asked, the dialog, and the player's choice,
/// kept in its own small file beside the stored settings (or in memory when they are). The choice is asked once
/// and kept until that file is removed.
/// </summary>
public sealed class AdConsent
{
    private const string FileName = "ad-consent.txt";
    private readonly AdsService _service;
    private readonly Func<string?> _settingsFile;
    private bool _read;
    private bool? _personalised;
    private bool _refreshed;
    private bool _underAge;

    internal AdConsent(AdsService service, Func<string?> settingsFile)
    {
        _service = service;
        _settingsFile = settingsFile;
    }

    /// <summary>The stored choice: true personalised, false not, null not asked yet.</summary>
    public bool? Personalised
    {
        get
        {
            if (!_read)
            {
                _read = true;
                _personalised = ReadChoice();
            }

            return _personalised;
        }

        private set
        {
            _read = true;
            _personalised = value;
        }
    }

    /// <summary>The file the choice is kept in (beside the stored settings), or null when they live in memory.</summary>
    private string? ChoicePath => _settingsFile() is { } settings ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settings)) ?? DataFolders.Data, FileName) : null;

    /// <summary>The dialog on screen, or null.</summary>
    public ConsentForm? Showing { get; private set; }

    /// <summary>Where the choice stands, as of the last refresh.</summary>
    public ConsentStatus Status => !_refreshed ? ConsentStatus.Unknown
        : Personalised is not null ? ConsentStatus.Obtained
        : _underAge ? ConsentStatus.NotRequired
        : ConsentStatus.Required;

    /// <summary>Whether a dialog can be loaded (there is a choice to make or to change).</summary>
    public bool IsFormAvailable() => _refreshed && !_underAge;

    /// <summary>Whether advertisements may be served: a choice was made, or none is needed.</summary>
    internal bool AllowsAds => Personalised is not null || Status == ConsentStatus.NotRequired;

    /// <summary>Refreshes what is known about the player; <paramref name="done"/> gets an error or null, on a thread-pool thread.</summary>
    public void Refresh(ConsentRequest request, Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        if (!_service.Online)
        {
            _service.Deliver(() => done(new AdError("No network connection: the privacy settings could not be refreshed.")));
            return;
        }

        _underAge = request.UnderAgeOfConsent;
        _refreshed = true;
        _service.Deliver(() => done(null));
    }

    /// <summary>Loads the dialog; <paramref name="done"/> gets the form or an error, on a thread-pool thread.</summary>
    public void LoadForm(Action<ConsentForm?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsFormAvailable())
        {
            _service.Deliver(() => done(null, new AdError("No privacy dialog is available: refresh the consent information first.")));
            return;
        }

        var form = new ConsentForm(this);
        _service.Deliver(() => done(form, null));
    }

    /// <summary>The player's answer (from the dialog's buttons, or set up by a test or a playthrough). Stored at once.</summary>
    public void Choose(bool personalised)
    {
        Personalised = personalised;
        WriteChoice(personalised);
        _service.ConsentGiven();
        if (Showing is { } form)
        {
            Showing = null;
            Action<AdError?>? dismissed = form.TakeDismissed();
            if (dismissed is not null)
            {
                _service.Deliver(() => dismissed(null));
            }
        }
    }

    internal void Open(ConsentForm form)
    {
        if (Showing is not null && !ReferenceEquals(Showing, form))
        {
            Action<AdError?>? dismissed = form.TakeDismissed();
            if (dismissed is not null)
            {
                _service.Deliver(() => dismissed(new AdError("Another privacy dialog is already on screen.")));
            }

            return;
        }

        Showing = form;
        _service.Log.Info("Ad service: the privacy dialog is on screen.");
    }

    private bool? ReadChoice()
    {
        if (ChoicePath is null || !File.Exists(ChoicePath))
        {
            return null;
        }

        try
        {
            string text = Encoding.UTF8.GetString(SafeFile.ReadAllBytes(ChoicePath)).Trim();
            return text switch
            {
                "personalised" => true,
                "non-personalised" => false,
                _ => Unreadable($"unknown choice '{(text.Length > 40 ? text[..40] : text)}'"),
            };
        }
        catch (IOException e)
        {
            return Unreadable(e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return Unreadable(e.Message);
        }
    }

    private bool? Unreadable(string why)
    {
        _service.Log.Warning($"The stored privacy choice in '{ChoicePath}' could not be read ({why}); the player will be asked again.");
        return null;
    }

    private void WriteChoice(bool personalised)
    {
        if (ChoicePath is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ChoicePath)!);
            SafeFile.WriteAllBytes(ChoicePath, Encoding.UTF8.GetBytes(personalised ? "personalised\n" : "non-personalised\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _service.Log.Warning($"The privacy choice could not be stored in '{ChoicePath}': {e.Message}. It holds for this run only.");
        }
    }
}
