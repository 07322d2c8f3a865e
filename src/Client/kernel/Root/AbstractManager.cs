namespace NelkTamsor.Kernel;

/// <summary>A per-frame module. Modules are beans; the root component updates them once per frame, highest priority first.</summary>
public abstract class AbstractManager
{
    /// <summary>Higher runs earlier in a frame.</summary>
    public virtual int Priority => 0;

    /// <param name="elapseSeconds">The frame time scaled by the time scale.</param>
    /// <param name="realElapseSeconds">The unscaled frame time.</param>
    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    public abstract void Shutdown();
}

public enum ShutdownType : byte
{
    None = 0,
    Restart = 1,
    Quit = 2,
}

/// <summary>Empty base of event-argument records.</summary>
public class KestromEventArgs : EventArgs
{
}

/// <summary>Names under which the settings store keeps the sign-in state and the server environment.</summary>
public static class GameConstant
{
    public const string SETTING_LOGIN_IP = "Setting.Ip";
    public const string SETTING_LOGIN_TOKEN = "Setting.LoginToken";
    public const string SETTING_LOGIN_TOKEN_CHARAID = "Setting.LoginCharaID";
    public const string SETTING_LOGIN_TOKEN_USERID = "Setting.LoginUserID";
    public const string SETTING_LOGIN_PLATFORMTYPE = "Setting.PlatformType";
    public const string SETTING_HOSTTYPE = "Setting.HostType";
}
