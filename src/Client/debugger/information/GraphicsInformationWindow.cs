/*
 * Draws the graphics page from one PlatformInfo taken per draw. With a window the platform
 * describes itself; without one a default PlatformInfo is used, and missing values turn into
 * UNSUPPORTED through OrUnsupported. ShaderLevelText turns the shading language version into a
 * shader model, and the titles in Unreported close the page in array order.
 */
using System.Globalization;
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>The graphics device as the window platform reports it; what it does not report (and everything headless) is unsupported.</summary>
public sealed class GraphicsInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    /// <summary>The shader level as "Shader Model N.M" from a shading language version such as "3.30" or "4.60 NVIDIA".</summary>
    public static string ShaderLevelText(string? shadingLanguage)
    {
        // The version may not be reported at all, and the split below needs a string.
        if (string.IsNullOrEmpty(shadingLanguage))
        {
            return UNSUPPORTED;
        }

        // Keeps the text before the first space, so "4.60 NVIDIA" gives "4.60"; the vendor text
        // would make the parse fail.
        var head = shadingLanguage.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        // The invariant culture makes the dot the decimal sign; under a culture with a decimal
        // comma, "3.30" could be misread or rejected.
        if (!double.TryParse(head, NumberStyles.Float, CultureInfo.InvariantCulture, out var glsl))
        {
            return UNSUPPORTED;
        }

        // Levels are ten times the model number, tested from the highest threshold down. "3.30"
        // parses to 3.3, passes 1.5 and gives 40, shown as 4.0; "4.60" gives 50, shown as 5.0;
        // anything under 1.3 gives 30.
        int level = glsl >= 4.5 ? 50 : glsl >= 4.3 ? 45 : glsl >= 1.5 ? 40 : glsl >= 1.3 ? 35 : 30;
        return StringUtils.Format("Shader Model {}.{}", Text(level / 10), Text(level % 10));
    }

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Graphics Information</b>", () =>
    {
        var p = runtime.Platform;
        var info = p.HasWindow ? p.Describe() : new PlatformInfo();
        // An API name of "None" means no device, which turns the type and threading rows to
        // UNSUPPORTED.
        bool device = info.GraphicsApi != "None";
        DrawItem(gui, "Device ID(设备ID)", UNSUPPORTED);
        DrawItem(gui, "Device Name(设备名称)", OrUnsupported(info.GraphicsRenderer));
        DrawItem(gui, "Device Vendor ID(设备厂商ID)", UNSUPPORTED);
        DrawItem(gui, "Device Vendor(设备供应商)", OrUnsupported(info.GraphicsVendor));
        DrawItem(gui, "Device Type(设备类型)", device ? info.GraphicsApi : UNSUPPORTED);
        DrawItem(gui, "Device Version(设备版本)", OrUnsupported(info.GraphicsVersion));
        DrawItem(gui, "Memory Size(内存大小)", UNSUPPORTED);
        DrawItem(gui, "多线程", device ? Text(false) : UNSUPPORTED);
        DrawItem(gui, "材质水平", ShaderLevelText(info.ShadingLanguageVersion));
        foreach (var title in new[] { "全局最大LOD", "全局渲染管道", "活性层", "主动色域", "保留帧缓冲", "NPOT支持" })
        {
            DrawItem(gui, title, UNSUPPORTED);
        }

        DrawItem(gui, "最大纹理尺寸", OrUnsupported(info.MaxTextureSize));
        DrawItem(gui, "支持渲染目标计数", OrUnsupported(info.MaxRenderTargets));
        DrawItem(gui, "复制纹理支持", UNSUPPORTED);
        DrawItem(gui, "使用反向ZBuffer", UNSUPPORTED);
        DrawItem(gui, "最大立方体地图尺寸", OrUnsupported(info.MaxCubeMapSize));
        foreach (var title in Unreported)
        {
            DrawItem(gui, title, UNSUPPORTED);
        }
    });

    /// <summary>The capability rows the platform does not report, in drawing order.</summary>
    private static readonly string[] Unreported =
    {
        "图形UV从顶部开始", "最小常量缓冲偏移对齐", "GPU有隐藏表面去除吗", "在片段着色器中有动态统一数组索引吗", "Mip有最高等级吗",
        "Supports Sparse Textures", "Supports 3D Textures", "Supports Shadows", "Supports Raw Shadow Depth Sampling",
        "Supports Compute Shader", "Supports Instancing", "Supports 2D Array Textures", "Supports Motion Vectors",
        "Supports Cubemap Array Textures", "Supports 3D Render Textures", "Supports Texture Wrap Mirror Once", "Supports Graphics Fence",
        "Supports Async Compute", "Supports Multisampled Textures", "Supports Async GPU Readback", "Supports 32bits Index Buffer",
        "Supports Hardware Quad Topology", "Supports Mip Streaming", "Supports Multisample Auto Resolve",
        "Supports Separated Render Targets Blend", "Supports Set Constant Buffer",
    };
}
