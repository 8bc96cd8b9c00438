namespace TallyBall.Platform;

/// <summary>
/// The player signed in on this machine. Sign-in takes the operating system's account name,
/// unless the settings make it fail, the network is set as not reachable or game services are
/// switched off. The state lasts for the run; nothing signs the player out.
/// </summary>
public sealed class LocalPlayer
{
    private readonly NativeServices _services;
    private readonly Func<string> _accountName;

    internal LocalPlayer(NativeServices services, Func<string> accountName)
    {
        _services = services;
        _accountName = accountName;
    }

    public bool IsAuthenticated { get; private set; }

    /// <summary>The account name once signed in; empty before.</summary>
    public string Alias { get; private set; } = "";

    /// <summary>Signs in and calls <paramref name="completion"/> once on the game loop with the
    /// outcome and, on failure, the reason. Signing in again while signed in succeeds.</summary>
    public void Authenticate(Action<bool, string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        _services.Later(() =>
        {
            var error = SignInError();
            if (error is null)
            {
                Alias = _accountName();
                IsAuthenticated = true;
            }
            completion(error is null, error);
        });
    }

    /// <summary>A one-line description for logs.</summary>
    public override string ToString() =>
        IsAuthenticated ? $"[LocalPlayer: Alias={Alias}, Authenticated=True]" : "[LocalPlayer: Authenticated=False]";

    private string? SignInError()
    {
        var settings = _services.Settings;
        if (!settings.GameServicesEnabled)
        {
            return "Game services are not in use in this build.";
        }
        if (!_services.IsNetworkReachable)
        {
            return NativeServices.NotReachableError;
        }
        if (!settings.SignInSucceeds)
        {
            return settings.SignInError;
        }
        return string.IsNullOrWhiteSpace(_accountName()) ? "No desktop account name is available." : null;
    }
}
