using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The platform game-services sign-in of this machine, over the <see cref="LocalProfile"/> in the data
/// folder: authenticate the local player (answered a moment later, on the main thread, with a success
/// flag), then read its id, display name, country and avatar picture, and sign out. The avatar is painted
/// off the main thread after sign-in, so for a few frames there is none, as with a picture that is still
/// downloading. <see cref="GameSettings.SignInFails"/> makes authentication refuse the player.
/// One instance per game runtime.
/// </summary>
public sealed class GameServices
{
    /// <summary>How long the platform takes to answer an authentication, in game seconds.</summary>
    public const float AuthenticationDelay = 0.25f;

    [ThreadStatic] private static GameServices? _current;
    [ThreadStatic] private static Runtime? _currentRuntime;

    private readonly Runtime _runtime;
    private LocalProfile? _profile;
    private Task<Texture2D>? _avatar;

    private GameServices(Runtime runtime) => _runtime = runtime;

    /// <summary>The game services of the runtime running on this thread.</summary>
    public static GameServices Current
    {
        get
        {
            var runtime = Runtime.RequireCurrent();
            if (_current is null || _currentRuntime != runtime)
            {
                _current = new GameServices(runtime);
                _currentRuntime = runtime;
            }
            return _current;
        }
    }

    /// <summary>The service writes what it does to the debug log (never the player id).</summary>
    public bool DebugLogEnabled { get; set; }

    /// <summary>Set once the game made this sign-in its game-services provider.</summary>
    public bool IsActivated { get; private set; }

    public bool IsAuthenticated => _profile is not null;

    /// <summary>The player id, or empty before sign-in.</summary>
    public string PlayerId => _profile?.PlayerId ?? "";

    public string DisplayName => _profile?.DisplayName ?? "";

    /// <summary>The profile's country (two capitals), or empty when it has none.</summary>
    public string Country => _profile?.Country ?? "";

    /// <summary>The avatar picture once it is ready; null before sign-in and for a few frames after.</summary>
    public Texture2D? AvatarImage => _avatar is { IsCompletedSuccessfully: true } t ? t.Result : null;

    public void Activate()
    {
        IsActivated = true;
        Trace("local game services are the active provider");
    }

    /// <summary>Signs the local player in; <paramref name="onDone"/> runs a moment later on the main thread.</summary>
    public void Authenticate(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Trace("authenticating the local player");
        _runtime.After(AuthenticationDelay, () =>
        {
            if (GameSettings.Current.SignInFails)
            {
                Trace("authentication refused");
                onDone(false);
                return;
            }
            var settings = GameSettings.Current;
            var profile = LocalProfile.Open(_runtime.Options.DataDirectory, settings.PlayerName, settings.Country, _runtime.Log);
            _profile = profile;
            _avatar = Task.Run(() => ArtCache.Ahead(AvatarPainter.Paint(profile.PlayerId, profile.DisplayName)));
            Trace("signed in as " + profile.DisplayName + (profile.Country.Length > 0 ? " (" + profile.Country + ")" : " (no country)"));
            onDone(true);
        });
    }

    public void SignOut()
    {
        _profile = null;
        _avatar = null;
        Trace("signed out");
    }

    /// <summary>The id as it may be shown on screen: the backend password is derived from it, so only its end is visible.</summary>
    public static string MaskedId(string id) => id.Length <= 4 ? id : new string('•', 4) + id[^4..];

    private void Trace(string text)
    {
        if (DebugLogEnabled) _runtime.Log.Write(LogLevel.Log, "[GameServices] " + text);
    }
}
