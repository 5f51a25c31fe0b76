using Engine;

/// <summary>Three login settings of developers for a quick login, read from and written to stored settings at once.</summary>
public sealed class DeveloperQuickLogin : Behaviour
{
    /// <summary>The stored setting of the user name.</summary>
    public const string UserNameKey = "quick_login_user_name";

    /// <summary>The stored setting of the server id.</summary>
    public const string ServerIdKey = "quick_login_server_id";

    /// <summary>The stored setting of the screenshot path.</summary>
    public const string PathKey = "quick_login_screen_shot_path";

    /// <summary>The user name; empty when none is stored.</summary>
    public static string UserName
    {
        get => StoredSettings.GetString(UserNameKey);
        set => Store(UserNameKey, value);
    }

    /// <summary>The server id; "1" when none (or the empty text) is stored.</summary>
    public static string ServerId
    {
        get
        {
            var id = StoredSettings.GetString(ServerIdKey);
            return string.IsNullOrEmpty(id) ? "1" : id;
        }
        set => Store(ServerIdKey, value);
    }

    /// <summary>The screenshot path; empty when none is stored.</summary>
    public static string Path
    {
        get => StoredSettings.GetString(PathKey);
        set => Store(PathKey, value);
    }

    private static void Store(string key, string? value)
    {
        StoredSettings.SetString(key, value ?? "");
        StoredSettings.Save();
    }
}
