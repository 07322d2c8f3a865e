using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace NelkTamsor.Protocol;

/// <summary>
/// Base of the server records and of most realtime messages. Its JSON form is its public members (see
/// <see cref="JsonCodec"/>); the operations a record does not provide fail with a not-implemented text.
/// </summary>
public abstract class ServerModel
{
    public const string TO_JSON_NOT_IMPLEMENTED = "ToJson() is not Implemented for class ";
    public const string UNPACK_NOT_IMPLEMENTED = "Unpack(byte[] bytes) is not Implemented for class ";
    public const string BUILD_QUERY_NOT_IMPLEMENTED = "BuildQuery is not Implemented for class ";
    public const string UPDATE_NOT_IMPLEMENTED = "Update(T model) is not implemented for class ";

    private static readonly ConcurrentDictionary<Type, (PropertyInfo[] Properties, FieldInfo[] Fields)> packMembers = new();

    public override string ToString() => ToJson();

    /// <summary>The record's JSON, one member per line, four blanks per level.</summary>
    public virtual string ToJson()
    {
        var compact = JsonCodec.SerializeToUtf8Bytes(this);
        if (JsonCodec.ParseNode(Encoding.UTF8.GetString(compact)) == null)
        {
            throw new NotImplementedException(TO_JSON_NOT_IMPLEMENTED + GetType().FullName);
        }

        return JsonCodec.Indent(compact);
    }

    public virtual void Unpack(byte[] bytes) => throw new NotImplementedException(UNPACK_NOT_IMPLEMENTED + GetType().FullName);

    /// <summary>
    /// Member name to current value, over the public properties in declaration order, or over the public
    /// fields when the record has no public property (the form body of HTTP calls).
    /// </summary>
    public virtual Dictionary<string, object?> Pack()
    {
        var (properties, fields) = packMembers.GetOrAdd(GetType(), t => (
            t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetMethod != null && p.GetIndexParameters().Length == 0).OrderBy(Order).ToArray(),
            t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(Order).ToArray()));
        var map = new Dictionary<string, object?>();
        if (properties.Length > 0)
        {
            foreach (var p in properties)
            {
                map[p.Name] = p.GetValue(this);
            }
        }
        else
        {
            foreach (var f in fields)
            {
                map[f.Name] = f.GetValue(this);
            }
        }

        return map;
    }

    public virtual string BuildQuery() => throw new NotImplementedException(BUILD_QUERY_NOT_IMPLEMENTED + GetType().FullName);

    public virtual void Update<T>(T model) => throw new NotImplementedException(UPDATE_NOT_IMPLEMENTED + GetType().FullName);

    // base class members first, then declaration order
    private static long Order(MemberInfo m)
    {
        int depth = 0;
        for (var t = m.DeclaringType?.BaseType; t != null; t = t.BaseType)
        {
            depth++;
        }

        return ((long)depth << 32) | (uint)m.MetadataToken;
    }
}
