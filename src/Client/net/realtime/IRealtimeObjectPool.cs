using System.Numerics;
using Loom;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// Makes and removes the objects of networked instantiations. The service asks it for every object, its own and
/// the other members'; a room scene may put its own pool in place of the default one.
/// </summary>
public interface IRealtimeObjectPool
{
    /// <summary>A new object from the template, inactive; none when the template is unknown.</summary>
    /// <param name="uid">The character id of the user who made the object.</param>
    Node? Instantiate(string templateId, Vector3 position, Quaternion rotation, int uid);

    void Destroy(Node obj);
}

/// <summary>The default pool: copies of templates registered by name, made inactive so that the service can set them up.</summary>
public sealed class RealtimeTemplatePool : IRealtimeObjectPool
{
    public const string NO_TEMPLATE = "实时对象模板[{}]不存在";

    private readonly Dictionary<string, Func<Node>> templates = new(StringComparer.Ordinal);

    /// <summary>Registers a template object; copies of it are made, the object itself stays as it is.</summary>
    public void Register(string templateId, Node template) => templates[templateId] = () => Copy(template);

    /// <summary>Registers a factory that builds a new object for the template.</summary>
    public void Register(string templateId, Func<Node> factory) => templates[templateId] = factory;

    public bool Has(string templateId) => templates.ContainsKey(templateId);

    public Node? Instantiate(string templateId, Vector3 position, Quaternion rotation, int uid)
    {
        if (!templates.TryGetValue(templateId, out var make))
        {
            Debug.LogError(NO_TEMPLATE, templateId);
            return null;
        }

        var node = make();
        node.SetActive(false);
        node.Transform.Position = position;
        node.Transform.Rotation = rotation;
        return node;
    }

    public void Destroy(Node obj) => Node.Destroy(obj);

    // the copy starts inactive, so nothing of it wakes before the service has set it up
    private static Node Copy(Node template)
    {
        bool active = template.ActiveSelf;
        template.SetActive(false);
        try
        {
            var copy = Node.Clone(template);
            copy.Name = template.Name + "(Clone)";
            return copy;
        }
        finally
        {
            template.SetActive(active);
        }
    }
}
