using Loom;
using LumoTools;

namespace NelkTamsor.Ui;

/// <summary>A script file loader and copies of templates that keep their names.</summary>
public static class LumoGamesTools
{
    /// <summary>
    /// A path with "/" is read whole when the file exists; any other name is read from the data folder's "Lua"
    /// folder as name + ".lua.txt". Nothing (null) when there is no such file.
    /// </summary>
    public static byte[]? MyCustomLoader(ref string path)
    {
        var file = path.Contains('/', StringComparison.Ordinal) ? path : Util.DataPath + "/Lua/" + path + ".lua.txt";
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    /// <summary>A copy of the template under the parent, named like the template.</summary>
    public static Node InstanceTransformScript(Node template, Node? parent)
    {
        var copy = Node.Clone(template, parent);
        copy.Name = template.Name;
        return copy;
    }

    /// <summary>The same, giving the copy's component of the type.</summary>
    public static T? InstanceTransformScript<T>(Node template, Node? parent)
        where T : class => InstanceTransformScript(template, parent).GetComponent<T>();
}
