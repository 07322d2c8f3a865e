/*
 * Draws a debugger page of application, build and runtime facts as title and value rows. The base
 * class calls OnDrawScrollableWindow inside its scroll view, and the values are read again on each
 * draw. Initialize only checks that a BaseComponent can be found and logs an error if not; drawing
 * does not depend on the outcome.
 */
using System.Globalization;
using System.Reflection;
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

public sealed class EnvironmentInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    public const string BASE_COMPONENT_INVALID = "Base component is invalid.";
    public const string PRODUCT_NAME = "NelkTamsor";

    private BaseComponent? baseComponent;

    public override void Initialize(params object[] args)
    {
        try
        {
            // The lookup may throw as well as return null. The three filtered exception types
            // count as not found, while others escape to the caller.
            baseComponent = SpringContext.GetBean<BaseComponent>();
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException)
        {
            // Clears a component kept from an earlier Initialize, so the check below sees this
            // lookup's failure.
            baseComponent = null;
        }

        if (baseComponent == null)
        {
            Debug.LogError(BASE_COMPONENT_INVALID);
        }
    }

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Environment Information</b>", () =>
    {
        var d = runtime.Device;
        // GetEntryAssembly can return null, for instance under a native host; the company then
        // falls back to PRODUCT_NAME and the build id to this class's own assembly.
        var entry = Assembly.GetEntryAssembly();
        DrawItem(gui, "Product Name(App名字)", PRODUCT_NAME);
        DrawItem(gui, "Company Name(公司名称)", entry?.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? PRODUCT_NAME);
        DrawItem(gui, "Game Identifier(标识)", d.ApplicationId);
        DrawItem(gui, "Application Version(app版本号)", d.ApplicationVersion);
        DrawItem(gui, "Loom Engine Version(引擎版本)", EngineVersion());
        DrawItem(gui, "Platform(平台)", d.RuntimePlatform.ToString());
        DrawItem(gui, "System Language(系统语言)", CultureInfo.CurrentUICulture.EnglishName);
        DrawItem(gui, "Cloud Project Id(云项目Id)", UNSUPPORTED);
        // The module version id identifies the compiled module; "N" prints it as 32 hex digits
        // without dashes.
        DrawItem(gui, "Build Guid(构建Guid)", (entry ?? typeof(EnvironmentInformationWindow).Assembly).ManifestModule.ModuleVersionId.ToString("N"));
        DrawItem(gui, "Target Frame Rate(目标帧率)", Text(runtime.Time.TargetFrameRate));
        DrawItem(gui, "Internet Reachability(网络可达性)", d.Reachability.ToString());
        DrawItem(gui, "Background Loading Priority(后台加载优先级)", "Normal");
        DrawItem(gui, "Is Playing", Text(!runtime.IsQuitting));
        DrawItem(gui, "Splash Screen Is Finished(启动画面完成)", Text(true));
        DrawItem(gui, "Run In Background(在后台运行)", Text(runtime.Time.RunInBackground));
        DrawItem(gui, "Install Name(实例名)", UNSUPPORTED);
        DrawItem(gui, "Install Mode(安装模式)", "Unknown");
        DrawItem(gui, "Sandbox Type(沙盒类型)", "NotSandboxed");
        DrawItem(gui, "Is Mobile Platform(是移动平台)", Text(false));
        DrawItem(gui, "Is Console Platform(控制台平台)", Text(false));
        DrawItem(gui, "Is Editor(编辑)", Text(false));
        DrawItem(gui, "Is Focused(重点)", Text(runtime.Platform.Focused));
        DrawItem(gui, "Is Batch Mode(是批处理模式)", Text(!runtime.Platform.HasWindow));
    });

    private static string EngineVersion()
    {
        var asm = typeof(Runtime).Assembly;
        // Takes the informational version, then the assembly version, then UNSUPPORTED; the first
        // one present wins.
        return asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? asm.GetName().Version?.ToString() ?? UNSUPPORTED;
    }
}
