using System.Diagnostics;
using NelkTamsor.Content.Generation.Avatars;

namespace NelkTamsor.Content.Generation;

/// <summary>What a generator step gets: the style sheet, the data folder and where to put what it makes.</summary>
public sealed record GenerationContext(StyleSheet Style, string SourcesFolder, GeneratedContent Output);

/// <summary>
/// Runs every generator over content/sources: stock avatars and dress-up rigs, clips and controllers, room
/// scenes and their shared content, build pieces, props and clues, gift effects, atlases, sounds and pictures.
/// Steps run in parallel and write to separate names; the result depends only on the sources.
/// </summary>
public static class ContentGenerator
{
    public const string SOURCES_FOLDER = "sources";

    /// <summary>The generator steps, by name.</summary>
    public static IReadOnlyList<(string Name, Action<GenerationContext> Run)> Steps { get; } = new (string, Action<GenerationContext>)[]
    {
        ("avatars", AvatarContent.Generate),
        ("rooms", Rooms.RoomContent.Generate),
        ("shared", Rooms.SharedContent.Generate),
        ("animations", Animation.AnimationContent.Generate),
        ("dressup", DressUpContent.Generate),
        ("pieces", Pieces.PieceContent.Generate),
        ("props", Pieces.PropContent.Generate),
        ("media", Media.MediaSamples.Generate),
    };

    /// <summary>True when the content folder has generator sources (a style sheet).</summary>
    public static bool HasSources(string contentRoot) => File.Exists(Path.Combine(contentRoot, SOURCES_FOLDER, StyleSheet.FILE));

    public static GeneratedContent Generate(string contentRoot, IEnumerable<string>? only = null)
    {
        var sources = Path.Combine(contentRoot, SOURCES_FOLDER);
        var style = StyleSheet.Load(sources);
        var output = new GeneratedContent();
        var ctx = new GenerationContext(style, sources, output);
        var wanted = only?.ToHashSet(StringComparer.Ordinal);
        var steps = Steps.Where(s => wanted == null || wanted.Contains(s.Name)).ToList();
        var errors = new List<Exception>();
        Parallel.ForEach(steps, step =>
        {
            var sw = Stopwatch.StartNew();
            try
            {
                step.Run(ctx);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or InvalidOperationException or AggregateException)
            {
                var inner = e is AggregateException a ? a.Flatten().InnerExceptions : (IEnumerable<Exception>)new[] { e };
                lock (errors)
                {
                    errors.AddRange(inner.Select(x => new InvalidDataException($"generator {step.Name}: {x.Message}", x)));
                }
            }

            output.Report("time/" + step.Name, sw.ElapsedMilliseconds + " ms");
        });
        if (errors.Count > 0)
        {
            throw errors.Count == 1 ? errors[0] : new InvalidDataException(string.Join("; ", errors.Select(e => e.Message)), errors[0]);
        }

        return output;
    }
}
