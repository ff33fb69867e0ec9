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
