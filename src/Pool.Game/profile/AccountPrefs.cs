using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>
/// What the backend login remembers on the device, outside <see cref="Prefs"/>: the login mode, the
/// e-mail of the last e-mail login and its password. The password never enters the settings file:
/// it lives in the protected credential store under the entry <see cref="PASSWORD"/>. These writes
/// are saved to disk at once, so a crash right after a login does not forget it.
/// </summary>
public static class AccountPrefs
{
    public const string LOGIN_MODE = "LOGIN_TYPE";
    public const string EMAIL_ACCOUNT = "email_account";
    public const string PASSWORD = "password";
    /// <summary>The end (reset time, in ticks) of the last tournament whose end-of-tournament reward was paid.</summary>
    public const string REWARDED_TOURNAMENT = "TournamentRewardPaid";

    public const int EmailLogin = 0;
    public const int FacebookLogin = 1;

    /// <summary>0 = e-mail and password, 1 = Facebook; 0 when never written.</summary>
    public static int LoginMode
    {
        get => Settings.GetInt(LOGIN_MODE, EmailLogin);
        set
        {
            Settings.SetInt(LOGIN_MODE, value);
            Settings.Flush();
        }
    }

    /// <summary>The e-mail of the last e-mail login or registration, or none.</summary>
    public static string? EmailAccount =>
        Settings.Current.TryGet(EMAIL_ACCOUNT, out var v) && v.Kind == SettingKind.String ? v.String : null;

    /// <summary>The password that belongs to <see cref="EmailAccount"/>, or none.</summary>
    public static string? Password => EmailAccount == null ? null : Credentials.Load(PASSWORD);

    /// <summary>
    /// <see cref="Password"/> read on a thread of its own, handed to <paramref name="then"/> on the game's
    /// thread: the system's keyring can take seconds (an unlock dialog), and the game's thread must not
    /// wait for it. Not on the shared pool, which a busy machine can hold up for as long.
    /// </summary>
    public static void LoadPassword(Runtime game, Action<string?> then)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(then);
        if (EmailAccount == null)
        {
            game.MainThread.Post(() => then(null));
            return;
        }
        var store = Credentials.Current;
        new Thread(() =>
        {
            string? password;
            try
            {
                password = store.Load(PASSWORD);
            }
            catch (Exception e)
            {
                game.MainThread.Post(() => throw new InvalidOperationException("Reading the stored password failed", e));
                password = null;
            }
            game.MainThread.Post(() => then(password));
        })
        { IsBackground = true, Name = "stored password" }.Start();
    }

    /// <summary>
    /// Which tournament's end has been rewarded, by its reset time in ticks (0 for none), so the reward is
    /// paid once per tournament however often the screen is opened. Kept across log-outs.
    /// </summary>
    public static long RewardedTournament
    {
        get => Settings.Current.TryGet(REWARDED_TOURNAMENT, out var v) && v.Kind == SettingKind.String
            && long.TryParse(v.String, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long ticks) ? ticks : 0;
        set
        {
            Settings.SetString(REWARDED_TOURNAMENT, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Settings.Flush();
        }
    }

    /// <summary>Remembers an e-mail login for the automatic login at the next start.</summary>
    public static void SaveEmailLogin(string email, string password)
    {
        ArgumentNullException.ThrowIfNull(email);
        ArgumentNullException.ThrowIfNull(password);
        if (!Credentials.Save(PASSWORD, password))
            Log.Error("The password could not be stored safely; the next start will ask for it again.");
        Settings.SetString(EMAIL_ACCOUNT, email);
        Settings.Flush();
    }

    /// <summary>
    /// Signs the device out: forgets the login mode, the e-mail and the password and clears the signed-in
    /// flag. The profile, coins and owned items stay with the device.
    /// </summary>
    public static void Logout()
    {
        Settings.DeleteKey(LOGIN_MODE);
        Settings.DeleteKey(EMAIL_ACCOUNT);
        Credentials.Delete(PASSWORD);
        Prefs.IsLoggedIn = false;
        Settings.Flush();
    }
}
