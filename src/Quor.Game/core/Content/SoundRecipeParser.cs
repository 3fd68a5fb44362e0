/*
 * Turns the JSON text of a sound recipe into a SoundDefinition. Parse opens the document and hands
 * its root to ReadRecipe, which reads the recipe's own members and sends every entry of "layers"
 * through ReadLayer; waves, pitches, tremolos and filters have readers of their own below that.
 * Each object is held against its set of member names before its values are used. Nothing is kept
 * between calls, so the result depends on the arguments alone.
 */
using System.Collections.Frozen;
using System.Text.Json;
using Quor.Engine.Audio.Synthesis;

namespace Quor.Game.Core.Content;

/// <summary>Reads a sound recipe file (content/Sounds/…); anything it does not understand is an error naming the member.</summary>
public static class SoundRecipeParser
{
    /// <summary>Longest clip a recipe may render, so a typing slip cannot take minutes of memory.</summary>
    public const float MAX_SECONDS = 30f;

    /// <summary>
    /// Upper bound in hertz for both layer pitches and filter cutoffs.
    /// </summary>
    private const float MaxHertz = 20000f;

    private static readonly FrozenSet<string> RecipeMembers =
        FrozenSet.ToFrozenSet(["length", "volume", "seed", "loop", "layers"], StringComparer.Ordinal);

    private static readonly FrozenSet<string> LayerMembers = FrozenSet.ToFrozenSet(
        ["wave", "start", "length", "volume", "pitch", "attack", "hold", "decay", "tremolo", "drive", "filter"], StringComparer.Ordinal);

    private static readonly FrozenSet<string> FilterMembers = FrozenSet.ToFrozenSet(["type", "cutoff", "resonance"], StringComparer.Ordinal);
    private static readonly FrozenSet<string> TremoloMembers = FrozenSet.ToFrozenSet(["rate", "depth"], StringComparer.Ordinal);

    /// <summary>
    /// A full recipe nests five levels: recipe, "layers", layer, "filter", then a [from, to] array.
    /// Deeper than 16 is a JsonException, which Parse reports like any other broken JSON. Comments
    /// are allowed, trailing commas are not.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    public static SoundDefinition Parse(string file, string name, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            // The parser's own exception does not know the file, so it is replaced by one that
            // does.
            throw new ContentException(file, "", $"not valid JSON ({e.Message})");
        }
        // The nodes read from the document's memory, so the whole recipe must be read before the
        // document is disposed.
        using (document) return new SoundDefinition(name, file, ReadRecipe(new ContentNode(file, "", document.RootElement)));
    }

    private static SoundRecipe ReadRecipe(ContentNode node)
    {
        node.OnlyMembers(RecipeMembers);
        if (!node.TryGet("length", out var length)) throw node.Fail("a recipe needs its \"length\" in seconds");
        if (!node.TryGet("layers", out var layers)) throw node.Fail("a recipe needs \"layers\"");
        // ToArray reads the layers now; a lazy sequence would touch the document after Parse has
        // disposed it.
        var recipe = new SoundRecipe(length.AsFloat(0.01f, MAX_SECONDS), layers.Items().Select(ReadLayer).ToArray());
        // Members left out keep the defaults SoundRecipe sets itself.
        if (node.TryGet("volume", out var volume)) recipe = recipe with { Volume = volume.AsFloat(0, 1) };
        if (node.TryGet("seed", out var seed)) recipe = recipe with { Seed = seed.AsInt() };
        if (node.TryGet("loop", out var loop)) recipe = recipe with { Loop = loop.AsBool() };
        return recipe;
    }

    private static SoundLayer ReadLayer(ContentNode node)
    {
        node.OnlyMembers(LayerMembers);
        if (!node.TryGet("wave", out var wave)) throw node.Fail("a layer needs its \"wave\"");
        var layer = new SoundLayer(ReadWave(wave));
        foreach (var (name, value) in node.Members())
        {
            // "wave" was read above and falls to the last arm, which changes nothing. A new layer
            // member needs both an entry in LayerMembers and an arm here, or it is accepted and
            // ignored.
            layer = name switch
            {
                "start" => layer with { Start = value.AsFloat(0, MAX_SECONDS) },
                "length" => layer with { Length = value.AsFloat(0, MAX_SECONDS) },
                "volume" => layer with { Volume = value.AsFloat(0, 4) },
                "pitch" => ReadPitch(layer, value),
                "attack" => layer with { Attack = value.AsFloat(0, MAX_SECONDS) },
                "hold" => layer with { Hold = value.AsFloat(0, MAX_SECONDS) },
                "decay" => layer with { Decay = value.AsFloat(0.0001f, MAX_SECONDS) },
                "tremolo" => ReadTremolo(layer, value),
                "drive" => layer with { Drive = value.AsFloat(1, 50) },
                "filter" => layer with { Filter = ReadFilter(value) },
                _ => layer,
            };
        }
        return layer;
    }

    private static SoundWave ReadWave(ContentNode node)
    {
        var text = node.AsString();
        // The names come from the enum, so a new SoundWave is accepted, and listed in the
        // complaint, without a change here. The match is exact: capitals fail.
        foreach (var wave in Enum.GetValues<SoundWave>())
            if (WaveName(wave) == text) return wave;
        throw node.Fail($"unknown wave \"{text}\" (expected one of {string.Join(", ", Enum.GetValues<SoundWave>().Select(WaveName))})");
    }

    /// <summary>
    /// Invariant casing keeps the file format the same whatever the machine's language.
    /// </summary>
    private static string WaveName(SoundWave wave) => wave.ToString().ToLowerInvariant();

    /// <summary>A pitch is one number of hertz, or [from, to] for a glide.</summary>
    private static SoundLayer ReadPitch(SoundLayer layer, ContentNode node)
    {
        var (from, to) = Glide(node, 1, MaxHertz);
        return layer with { PitchFrom = from, PitchTo = to };
    }

    private static SoundLayer ReadTremolo(SoundLayer layer, ContentNode node)
    {
        node.OnlyMembers(TremoloMembers);
        // The rate is required, while a missing depth becomes 0.5.
        var rate = node.TryGet("rate", out var r) ? r.AsFloat(0, 200) : throw node.Fail("a tremolo needs its \"rate\"");
        var depth = node.TryGet("depth", out var d) ? d.AsFloat(0, 1) : 0.5f;
        return layer with { TremoloRate = rate, TremoloDepth = depth };
    }

    private static SoundFilter ReadFilter(ContentNode node)
    {
        node.OnlyMembers(FilterMembers);
        if (!node.TryGet("type", out var type)) throw node.Fail("a filter needs its \"type\"");
        if (!node.TryGet("cutoff", out var cutoff)) throw node.Fail("a filter needs its \"cutoff\"");
        var kind = type.AsString() switch
        {
            "lowpass" => SoundFilterKind.Lowpass,
            "highpass" => SoundFilterKind.Highpass,
            "bandpass" => SoundFilterKind.Bandpass,
            var other => throw type.Fail($"unknown filter \"{other}\" (expected lowpass, highpass or bandpass)"),
        };
        var (from, to) = Glide(cutoff, 10, MaxHertz);
        return new SoundFilter(kind, from, to, node.TryGet("resonance", out var q) ? q.AsFloat(0.1f, 20) : 0.7f);
    }

    /// <summary>
    /// Reads a steady value or a glide within the given bounds: 440 becomes (440, 440) and [880,
    /// 220] becomes (880, 220), a falling glide, as no order is asked for. One or three entries
    /// fail.
    /// </summary>
    private static (float from, float to) Glide(ContentNode node, float lowest, float highest)
    {
        if (node.Kind == JsonValueKind.Number)
        {
            var value = node.AsFloat(lowest, highest);
            return (value, value);
        }
        var values = node.Items().Select(i => i.AsFloat(lowest, highest)).ToArray();
        return values.Length == 2 ? (values[0], values[1]) : throw node.Fail("expected a number or [from, to]");
    }
}
