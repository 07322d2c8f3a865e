/*
 * Turns valid input into damaged input by a few random steps, each working on the result of the
 * one before. Bytes repeats ByteStep on a copy; Json chooses each round between an edit of the
 * parsed tree, an edit of the raw text and a pass through Bytes. Tree edits fall back to TextStep
 * when the text cannot be parsed or written, so Json accepts text that is already broken. All
 * choices draw from the one seeded Random, so adding, removing or reordering a draw changes what a
 * given seed produces.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace TestSupport;

/// <summary>
/// Damages real inputs the way a hostile server or a bad disk would: flipped and replaced bytes, boundary numbers
/// written over counts and lengths, cut, repeated and spliced ranges, and for JSON, values swapped for ones of
/// the wrong type, numbers taken from elsewhere in the document (so ids and parents form loops), repeated keys
/// and deep nesting. One seed gives one sequence.
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly byte[] special_bytes = { 0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x0F, 0x07 };
    /// <summary>
    /// Values at the edges of the 8, 16, 32 and 64-bit ranges, where count and length arithmetic
    /// tends to overflow.
    /// </summary>
    private static readonly long[] special_numbers = { 0, 1, -1, 2, 127, 128, 255, 65535, int.MaxValue, int.MinValue, uint.MaxValue, long.MaxValue, long.MinValue, 1 << 20, 16384 };

    /// <summary>
    /// Each entry must itself be valid JSON, because Restructured parses it. Several lie just past
    /// a range: 4294967296 is one over uint, -2147483649 one under int, and 1e400 is beyond double.
    /// </summary>
    private static readonly string[] special_values =
    {
        "null", "[]", "{}", "\"\"", "0", "-1", "1.5", "1e400", "-1e400", "4294967296", "-2147483649", "9223372036854775808", "\"x\"", "true", "false",
        "[null]", "[1]", "[\"a\"]", "{\"$ref\":\"x\"}", "{\"$ref\":{}}", "{\"$ref\":1}", "{\"$asset\":7}", "{\"$asset\":\"\"}", "\"\\ud800\"", "\"\\u0000\"",
    };

    private const string punctuation = "{}[]\",:0-.e\\";

    /// <summary>
    /// A caller may draw from it too, but that shifts the damages that follow; the same seed
    /// repeats a run only with the same calls in the same order.
    /// </summary>
    public Random Random { get; } = new(seed);

    /// <summary>One to four byte-level damages of the input (others of the corpus give splices).</summary>
    public byte[] Bytes(byte[] input, IReadOnlyList<byte[]>? corpus = null)
    {
        var data = new List<byte>(input);
        int rounds = 1 + Random.Next(4);
        for (int i = 0; i < rounds; i++)
        {
            ByteStep(data, corpus);
        }

        return data.ToArray();
    }

    /// <summary>One to three damages of a JSON text: mostly structural, sometimes plain text or bytes.</summary>
    public string Json(string text, IReadOnlyList<string>? corpus = null)
    {
        int rounds = 1 + Random.Next(3);
        for (int i = 0; i < rounds; i++)
        {
            // Six in ten rounds edit the tree, three the text and one the bytes. The byte round
            // gets no corpus, and decoding turns broken UTF-8 into replacement characters.
            int pick = Random.Next(10);
            text = pick switch
            {
                < 6 => Structural(text, corpus),
                < 9 => TextStep(text),
                _ => Encoding.UTF8.GetString(Bytes(Encoding.UTF8.GetBytes(text))),
            };
        }

        return text;
    }

    private void ByteStep(List<byte> data, IReadOnlyList<byte[]>? corpus)
    {
        // An earlier round may have cut everything away; without this the picks below would index
        // into an empty list.
        if (data.Count == 0)
        {
            data.Add(special_bytes[Random.Next(special_bytes.Length)]);
            return;
        }

        int at = Random.Next(data.Count);
        switch (Random.Next(9))
        {
            case 0:
                data[at] ^= (byte)(1 << Random.Next(8));
                break;
            case 1:
                data[at] = special_bytes[Random.Next(special_bytes.Length)];
                break;
            case 2:
            {
                // a boundary number over what may be a count, a length or an offset
                var n = new byte[Random.Next(2) == 0 ? 4 : 8];
                long v = special_numbers[Random.Next(special_numbers.Length)];
                if (n.Length == 4)
                {
                    // Keeps the low 32 bits: uint.MaxValue and long.MaxValue both become -1, and
                    // long.MinValue becomes 0.
                    BinaryPrimitives.WriteInt32LittleEndian(n, unchecked((int)v));
                }
                else
                {
                    BinaryPrimitives.WriteInt64LittleEndian(n, v);
                }

                // Half the time the number is written big-endian, for formats that store it so.
                if (Random.Next(2) == 0)
                {
                    Array.Reverse(n);
                }

                // Overwrites in place and stops at the end, so the length stays the same.
                for (int k = 0; k < n.Length && at + k < data.Count; k++)
                {
                    data[at + k] = n[k];
                }

                break;
            }

            case 3:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + Random.Next(16)));
                break;
            case 4:
                // Cuts the tail off; at position 0 nothing is left.
                data.RemoveRange(at, data.Count - at);
                break;
            case 5:
            {
                int length = Math.Min(data.Count - at, 1 + Random.Next(64));
                var chunk = data.GetRange(at, length);
                // Usually one to three copies, but one time in eight the limit is 200, which can
                // add up to 12,800 bytes.
                int times = 1 + Random.Next(Random.Next(8) == 0 ? 200 : 3);
                for (int k = 0; k < times; k++)
                {
                    data.InsertRange(at, chunk);
                }

                break;
            }

            // Without a corpus this case does not match and the pick goes to default. The piece is
            // inserted, so the bytes after it move back.
            case 6 when corpus is { Count: > 0 }:
            {
                var other = corpus[Random.Next(corpus.Count)];
                int from = Random.Next(other.Length);
                int length = Math.Min(other.Length - from, 1 + Random.Next(256));
                data.InsertRange(at, other.AsSpan(from, length).ToArray());
                break;
            }

            case 7:
                data.Insert(at, special_bytes[Random.Next(special_bytes.Length)]);
                break;
            default:
                // The limit is drawn again on each pass, so the run ends at the first draw that
                // falls short: at least one byte, at most eight.
                for (int k = at; k < Math.Min(data.Count, at + 1 + Random.Next(8)); k++)
                {
                    data[k] = (byte)Random.Next(256);
                }

                break;
        }
    }

    private string TextStep(string text)
    {
        if (text.Length == 0)
        {
            return "{";
        }

        int at = Random.Next(text.Length);
        switch (Random.Next(6))
        {
            case 0:
                return text.Remove(at, Math.Min(text.Length - at, 1 + Random.Next(8)));
            case 1:
                return text.Insert(at, punctuation[Random.Next(punctuation.Length)].ToString());
            case 2:
                return text[..at];
            case 3:
            {
                // the same key twice in one object
                int brace = text.IndexOf('{', at);
                // {"a":1} becomes {"k":1,"k":2,"a":1}; with no brace from here on, the text stays
                // as it was.
                return brace < 0 ? text : text.Insert(brace + 1, "\"k\":1,\"k\":2,");
            }

            case 4:
            {
                // Depths run from 20 to 219, on both sides of the 64 levels System.Text.Json
                // allows by default. The added "z" key takes over the old value: {"a":1} becomes
                // {"a":[[1]],"z":1}, with more brackets.
                int depth = 20 + Random.Next(200);
                int brace = text.IndexOf(':', at);
                return brace < 0 ? text : text.Insert(brace + 1, new string('[', depth) + "1" + new string(']', depth) + ",\"z\":");
            }

            default:
            {
                int brace = text.IndexOf(':', at);
                // Same trick with "z", but the value goes in as raw text, so even one the JSON
                // writer refuses, such as a lone surrogate, gets through.
                return brace < 0 ? text : text.Insert(brace + 1, special_values[Random.Next(special_values.Length)] + ",\"z\":");
            }
        }
    }

    private string Structural(string text, IReadOnlyList<string>? corpus)
    {
        try
        {
            return Restructured(text, corpus);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            // not JSON, a repeated key, or text the writer cannot write out (a lone surrogate): damage it as text
            return TextStep(text);
        }
    }

    private string Restructured(string text, IReadOnlyList<string>? corpus)
    {
        var root = JsonNode.Parse(text);
        // A slot is a place whose value can be replaced: a key in an object (index -1) or an index
        // in an array (key null).
        var slots = new List<(JsonNode Parent, string? Key, int Index)>();
        var numbers = new List<double>();
        if (root != null)
        {
            Collect(root, slots, numbers);
        }

        // The text null, a bare value such as 5 and an empty {} or [] have no slot to change.
        if (root == null || slots.Count == 0)
        {
            return TextStep(text);
        }

        var (parent, key, index) = slots[Random.Next(slots.Count)];
        // Picks 0 to 2 reuse a number of the document, 3 takes a piece of the corpus, 4 wraps the
        // present value in an array; the rest, and picks whose guard fails, take a special value.
        // A JsonNode can have only one parent, hence the clone.
        JsonNode? value = Random.Next(8) switch
        {
            < 3 when numbers.Count > 0 => JsonValue.Create(numbers[Random.Next(numbers.Count)]),
            3 when corpus is { Count: > 0 } => Subtree(corpus[Random.Next(corpus.Count)]),
            4 => Current(parent, key, index)?.DeepClone() is { } copy ? new JsonArray(copy) : null,
            _ => JsonNode.Parse(special_values[Random.Next(special_values.Length)]),
        };

        // One time in twelve the value chosen above is discarded and the slot is removed or
        // repeated instead.
        if (Random.Next(12) == 0)
        {
            // a piece dropped, or repeated many times
            if (parent is JsonArray list)
            {
                if (Random.Next(2) == 0)
                {
                    list.RemoveAt(index);
                }
                else
                {
                    var item = list[index]?.DeepClone();
                    for (int k = 0; k < 1 + Random.Next(500); k++)
                    {
                        list.Add(item?.DeepClone());
                    }
                }

                return root.ToJsonString();
            }

            parent.AsObject().Remove(key!);
            return root.ToJsonString();
        }

        if (parent is JsonArray array)
        {
            array[index] = value;
        }
        else
        {
            parent.AsObject()[key!] = value;
        }

        return root.ToJsonString();
    }

    private static JsonNode? Current(JsonNode parent, string? key, int index) => parent is JsonArray a ? a[index] : parent.AsObject()[key!];

    /// <summary>
    /// Gives a random piece of another document, cloned so it can be attached here. Text that does
    /// not parse gives null, which the caller writes as a JSON null.
    /// </summary>
    private JsonNode? Subtree(string other)
    {
        try
        {
            var node = JsonNode.Parse(other);
            if (node == null)
            {
                return null;
            }

            var slots = new List<(JsonNode Parent, string? Key, int Index)>();
            Collect(node, slots, new List<double>());
            if (slots.Count == 0)
            {
                return node;
            }

            var (p, k, i) = slots[Random.Next(slots.Count)];
            var picked = Current(p, k, i);
            return picked?.DeepClone();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Walks with its own stack, so deep nesting cannot exhaust the call stack. {"a":[1,2]} gives
    /// three slots (a, 0 and 1) and the numbers 1 and 2; the root has no parent and so no slot.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> slots, List<double> numbers)
    {
        var stack = new Stack<JsonNode>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n is JsonObject o)
            {
                foreach (var (k, v) in o)
                {
                    slots.Add((o, k, -1));
                    Visit(v);
                }
            }
            else if (n is JsonArray a)
            {
                for (int i = 0; i < a.Count; i++)
                {
                    slots.Add((a, null, i));
                    Visit(a[i]);
                }
            }
        }

        void Visit(JsonNode? v)
        {
            if (v is JsonObject or JsonArray)
            {
                stack.Push(v);
            }
            else if (v is JsonValue jv && jv.TryGetValue(out double d))
            {
                numbers.Add(d);
            }
        }
    }
}
