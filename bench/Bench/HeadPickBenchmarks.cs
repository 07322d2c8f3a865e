using BenchmarkDotNet.Attributes;
using Loom;
using NelkTamsor.Lobby;

namespace Bench;

/// <summary>
/// Preparing a picked 4000 x 3000 picture for the head upload (decode, shrink to 256, PNG), beside decoding it
/// alone: the shrink and the small PNG should add little to the decode.
/// </summary>
[MemoryDiagnoser]
public class HeadPickBenchmarks
{
    private byte[] file = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int w = 4000, h = 3000;
        var rgba = new byte[w * h * 4];
        var random = new Random(7);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = ((y * w) + x) * 4;
                // a photo-like mix: smooth gradients with some grain
                rgba[i] = (byte)((x * 255 / w) + random.Next(-12, 12));
                rgba[i + 1] = (byte)((y * 255 / h) + random.Next(-12, 12));
                rgba[i + 2] = (byte)(((x + y) * 127 / (w + h)) + 64 + random.Next(-12, 12));
                rgba[i + 3] = 255;
            }
        }

        file = PngWriter.Encode(new PixelImage(w, h, rgba));
    }

    [Benchmark(Baseline = true)]
    public int DecodeOnly() => ImageDecoder.Decode(file, PictureLimits.Bundle).Width;

    [Benchmark]
    public int PrepareHeadPick() => PickedPicture.Texture2DToBytes(PickedPicture.Prepare(file, 256)).Length;
}
