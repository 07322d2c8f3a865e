/*
 * Compares two ways of reading one large room-entry message: the client's protocol registry, which
 * yields a typed response, and a plain JsonDocument walked by hand. LargeFrame builds the text,
 * and Setup encodes it once into a byte array that both benchmarks read, so neither pays for
 * building it. Setup must initialise the registry before the first Decode, which also serves as a
 * check that the payload is understood.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.GetIntoTheAction;

namespace Bench;

/// <summary>
/// Decoding a large room-entry frame (100 of each catalogue item) through the registry, beside raw
/// System.Text.Json parsing of the same text into a document that is walked once. Logging is off.
/// </summary>
[MemoryDiagnoser]
public class RoomPayloadBenchmarks
{
    private byte[] frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetLogHelper(null);
        ProtocolManager.InitProtocol();
        frame = Encoding.UTF8.GetBytes(LargeFrame(100));
        // One trial decode stops the run early if the text and the response type no longer agree;
        // otherwise the benchmark could time a decode that yields little.
        if (Decode().commonGifts.Count != 100)
        {
            throw new InvalidOperationException("the payload did not decode");
        }
    }

    [Benchmark(Baseline = true)]
    public int RawDocument()
    {
        using var doc = JsonDocument.Parse(frame);
        // Sums the property name lengths so that the walk touches each name and has a result to
        // return, which keeps the work from being optimised away.
        int n = 0;
        foreach (var p in doc.RootElement.GetProperty("date").EnumerateObject())
        {
            // Only arrays of objects are counted. Plain numbers and strings, the characterImage
            // object and the string entries of customActions add nothing to the sum.
            if (p.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in p.Value.EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.Object)
                    {
                        foreach (var m in e.EnumerateObject())
                        {
                            n += m.Name.Length;
                        }
                    }
                }
            }
        }

        return n;
    }

    [Benchmark]
    public GetIntoTheActionResponse ClientDecode() => Decode();

    /// <summary>
    /// Shared by the benchmark and the check in Setup. The buffer is filled from the frame on each
    /// call, so that step is part of the measured time, and it is cleared even when Read throws.
    /// </summary>
    private GetIntoTheActionResponse Decode()
    {
        var buffer = ByteBuffer.ValueOf();
        try
        {
            buffer.WriteBytes(frame);
            return (GetIntoTheActionResponse)ProtocolManager.Read(buffer, false)!;
        }
        finally
        {
            buffer.Clear();
        }
    }

    /// <summary>
    /// Builds the whole message with n entries in each catalogue list, numbered from 1. Zero gives
    /// empty arrays, and a negative n throws in Enumerable.Range. In the interpolated strings,
    /// doubled braces stand for literal JSON braces.
    /// </summary>
    public static string LargeFrame(int n)
    {
        // Joins n generated objects into a JSON array; with n = 2 the result is [one(1),one(2)],
        // with no trailing comma.
        string Items(Func<int, string> one) => "[" + string.Join(",", Enumerable.Range(1, n).Select(one)) + "]";
        var date = new StringBuilder("{");
        // The first section has no leading comma and each later one brings its own, so a new
        // section belongs after this one.
        date.Append("\"commonVocalConcertItems\":").Append(Items(i => $"{{\"id\":{i},\"name\":\"荧光棒{i}\",\"icon\":\"concert_{i}\",\"price\":50,\"power\":10,\"modelId\":1,\"part\":1,\"motionId\":{i},\"effectsId\":2}}"));
        date.Append(",\"commonMotions\":").Append(Items(i => $"{{\"id\":{i},\"name\":\"挥手{i}\",\"icon\":\"m{i}\",\"price\":10,\"power\":3,\"resource\":\"Wave {i}\",\"type\":101,\"model\":\"maki\"}}"));
        date.Append(",\"commonEffects\":").Append(Items(i => $"{{\"id\":{i},\"name\":\"烟花{i}\",\"icon\":\"e{i}\",\"price\":10,\"power\":5,\"effectsId\":{i}}}"));
        date.Append(",\"commonGifts\":").Append(Items(i => $"{{\"id\":{i},\"name\":\"鲜花{i}\",\"icon\":\"gift_{i}\",\"price\":5,\"effectsId\":\"flower{i}\"}}"));
        date.Append(",\"commonTransforms\":").Append(Items(i => $"{{\"id\":{i},\"name\":\"变身{i}\",\"icon\":\"t{i}\",\"price\":0,\"resource\":\"model{i}\"}}"));
        date.Append(",\"commonScriptKillItem\":").Append(Items(i => $"{{\"id\":{i},\"type\":1,\"name\":\"钥匙{i}\",\"describtion\":\"一把旧钥匙\",\"iconresources\":\"key\",\"modelresources\":\"key_m\",\"clue\":1,\"format\":0,\"time\":1}}"));
        date.Append(",\"commonScriptKillItemString\":").Append(Items(i => $"{{\"id\":{i},\"name\":\"信{i}\",\"describe\":\"线索文字{i}\"}}"));
        date.Append(",\"commonScriptKillItemImg\":").Append(Items(i => $"{{\"id\":{i},\"name\":\"照片{i}\",\"resources\":\"clue_img_{i}\"}}"));
        // The status alternates with the index: item 1 gets 1, item 2 gets 0.
        date.Append(",\"userScriptKillItem\":").Append(Items(i => $"{{\"itemId\":{i},\"status\":{i % 2}}}"));
        // The digits .5 follow the index directly, so item 3 has the X coordinate 3.5 and the
        // decoder has to read fractions as well as whole numbers.
        date.Append(",\"activeScriptKillItem\":").Append(Items(i => $"{{\"id\":{i},\"itemId\":{i},\"coordinatesX\":{i}.5,\"coordinatesY\":0.0,\"coordinatesZ\":2.25,\"rotationX\":0,\"rotationY\":90,\"rotationZ\":0}}"));
        date.Append(",\"activeExhibitionCustoms\":").Append(Items(i => $"{{\"objectId\":{i},\"resource\":\"pic{i}.png\",\"exhibition\":\"展\",\"name\":\"画{i}\",\"author\":\"作者\",\"introduction\":\"介绍\"}}"));
        date.Append(",\"commonReoprt\":").Append(Items(i => $"{{\"activeID\":{i},\"reportID\":{i},\"reason\":\"理由{i}\"}}"));
        // The model value is itself JSON held in a string, so its quotes stay escaped in the
        // payload.
        date.Append(",\"characterImage\":{\"Gender\":1,\"model\":\"{\\\"playerType\\\":1,\\\"two_DimensionalName\\\":\\\"maki\\\"}\"}");
        date.Append(",\"onlineNum\":12,\"participants\":30");
        date.Append(",\"customActions\":").Append("[" + string.Join(",", Enumerable.Range(1, n).Select(i => $"\"anim{i}\"")) + "]");
        date.Append(",\"myCustomActions\":[\"mine\"],\"customImgs\":[\"img1\"]");
        // Closes the object opened at the start of the builder; sections appended after this would
        // make the JSON invalid.
        date.Append(",\"music\":\"http://files/music.mp3\",\"screen\":\"http://files/screen.mp4\",\"director\":2}");
        return "{\"code\":7015,\"time\":1700000000000,\"date\":" + date + "}";
    }
}
