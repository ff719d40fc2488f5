/*
 * Gives the game access to device functions and to login and sharing on the Android side.
 * ToolManager and SocialManager are built alike and share no state: each makes its Android object
 * on first use through its Platform property and passes calls straight to it. The Android classes
 * hand the arguments to the AndroidForwarder helpers, and only GetUserInfo brings a value back.
 */
namespace MergeBastion.Game.Vq;

/// <summary>The platform implementation of the tools: vibration, exit, the back key, native toasts.</summary>
public interface ToolBase
{
    void Init();
    void ShockPhone();
    void ShockPhoneTime(int milliseconds);
    void ApplicationExit();
    void SetKeyEnable(bool enable);
    void ShowToast(string text);
}

public sealed class ToolAndroid : AndroidForwarder, ToolBase
{
    public void Init() { }
    public void ShockPhone() => Call([]);
    public void ShockPhoneTime(int milliseconds) => Call([milliseconds]);
    public void ApplicationExit() => Call([]);
    public void SetKeyEnable(bool enable) => Call([enable]);
    public void ShowToast(string text) => Call([text]);
}

public sealed class ToolManager
{
    static ToolManager? instance;
    public static ToolManager Instance => instance ??= new ToolManager();
    /// <summary>
    /// Can be set before first use to replace ToolAndroid, since init leaves a present object
    /// alone.
    /// </summary>
    public ToolBase? mInterface;

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new ToolAndroid();
        mInterface.Init();
    }

    /// <summary>
    /// Runs init first, so the field is filled whichever method is called first.
    /// </summary>
    ToolBase Platform { get { init(); return mInterface!; } }

    public void ShockPhone() => Platform.ShockPhone();
    public void ShockPhoneTime(int milliseconds) => Platform.ShockPhoneTime(milliseconds);
    public void ApplicationExit() => Platform.ApplicationExit();
    public void SetKeyEnable(bool enable) => Platform.SetKeyEnable(enable);
    public void ShowToast(string text) => Platform.ShowToast(text);

    /// <summary>
    /// Clears only the tool manager; SocialManager has its own Reset.
    /// </summary>
    internal static void Reset() => instance = null;
}

/// <summary>The platform implementation of login, user information and sharing; the game calls none of it.</summary>
public interface SocialBase
{
    void Init();
    void Login();
    string GetUserInfo();
    void Share(string text);
    void OpenChatSupport();
}

/// <summary>
/// GetUserInfo uses CallString because it needs an answer; the other calls only pass arguments on.
/// </summary>
public sealed class SocialAndroid : AndroidForwarder, SocialBase
{
    public void Init() { }
    public void Login() => Call([]);
    public string GetUserInfo() => CallString([]);
    public void Share(string text) => Call([text]);
    public void OpenChatSupport() => Call([]);
}

public sealed class SocialManager
{
    static SocialManager? instance;
    public static SocialManager Instance => instance ??= new SocialManager();
    public SocialBase? mInterface;

    /// <summary>
    /// Does its work once per manager; after Reset the new manager runs it again on first use.
    /// </summary>
    public void init()
    {
        if (mInterface != null) return;
        mInterface = new SocialAndroid();
        mInterface.Init();
    }

    SocialBase Platform { get { init(); return mInterface!; } }

    public void Login() => Platform.Login();
    public string GetUserInfo() => Platform.GetUserInfo();
    public void Share(string text) => Platform.Share(text);
    public void OpenChatSupport() => Platform.OpenChatSupport();

    internal static void Reset() => instance = null;
}
