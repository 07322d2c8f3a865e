namespace NelkTamsor.LocalServer.Testing;

/// <summary>What a bundle fault does to the next matching downloads.</summary>
public enum BundleFault
{
    /// <summary>Status 500 with a short HTML page.</summary>
    Status500,
    /// <summary>Headers and half the body, then nothing until the client gives up.</summary>
    StallBody,
    /// <summary>Half the body with no Content-Length, then a normal end.</summary>
    TruncatedBody,
    /// <summary>The whole length, but the bytes reversed.</summary>
    WrongBytes,
}

/// <summary>Faults of the bundle and file endpoints, for tests only.</summary>
public sealed class BundleSwitches
{
    readonly object gate = new();
    readonly Dictionary<string, int> requests = new(StringComparer.OrdinalIgnoreCase);
    (BundleFault Fault, string? File, int Remaining)? rule;

    /// <summary>Answer without Content-Length (chunked) while set.</summary>
    public bool OmitContentLength { get; set; }

    /// <summary>Applies the fault to the next <paramref name="count"/> requests for the file (any file when none).</summary>
    public void Set(BundleFault fault, string? fileName = null, int count = int.MaxValue)
    {
        lock (gate)
        {
            rule = (fault, fileName, count);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            rule = null;
        }
    }

    /// <summary>How many times the file was asked for.</summary>
    public int RequestCount(string fileName)
    {
        lock (gate)
        {
            return requests.GetValueOrDefault(fileName);
        }
    }

    internal BundleFault? Take(string fileName)
    {
        lock (gate)
        {
            requests[fileName] = requests.GetValueOrDefault(fileName) + 1;
            if (rule is not { } r || r.Remaining <= 0)
            {
                return null;
            }

            if (r.File is not null && !string.Equals(r.File, fileName, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            rule = r.Remaining == 1 ? null : (r.Fault, r.File, r.Remaining - 1);
            return r.Fault;
        }
    }
}
