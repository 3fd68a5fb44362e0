using Quor.Engine.Audio.Synthesis;

namespace Quor.Game.Core.Content;

/// <summary>
/// The game's content definitions, one JSON file per template named after its resource path
/// (content/Props/Furniture/Chair.json is "Props/Furniture/Chair"), turned into the templates of a world's resources,
/// and the sound recipes of content/Sounds, turned into its synthesised clips.
/// A file that cannot be read is reported, with its member, and left out; the others still load.
/// </summary>
public static class ContentLibrary
{
    public const string FOLDER_NAME = "content";

    /// <summary>Holds embedded data (word lists), not templates.</summary>
    public const string DATA_FOLDER_NAME = "Data";

    /// <summary>Holds sound recipes: Sounds/sound_pistol.json is the clip "sound_pistol".</summary>
    public const string SOUNDS_FOLDER_NAME = "Sounds";

    /// <summary>The content shipped beside the game's assemblies.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, FOLDER_NAME);

    /// <summary>Reads every definition under <paramref name="folder"/>; files that extend another are read after the rest.</summary>
    public static ContentSet Read(string folder)
    {
        var templates = new Dictionary<string, TemplateDefinition>(StringComparer.Ordinal);
        var problems = new List<ContentException>();
        var all = Files(folder).Select(f => (f.path, f.file, text: ReadText(f.full, f.file, problems))).Where(f => f.text is not null).ToArray();
        var sounds = ReadSounds(all.Where(f => IsSound(f.path)), problems);
        var files = all.Where(f => !IsSound(f.path));
        foreach (var (path, file, text) in files.OrderBy(f => TemplateParser.Extends(f.text!)))
        {
            try
            {
                var template = TemplateParser.Parse(file, path, text!, basePath => templates.GetValueOrDefault(basePath));
                TemplateRules.Check(template);
                templates.Add(path, template);
            }
            catch (ContentException e)
            {
                problems.Add(e);
            }
        }
        return new ContentSet(templates.Values.OrderBy(t => t.Path, StringComparer.Ordinal).ToArray(), sounds, problems);
    }

    private static bool IsSound(string path) => path.StartsWith(SOUNDS_FOLDER_NAME + "/", StringComparison.Ordinal);

    private static SoundDefinition[] ReadSounds(IEnumerable<(string path, string file, string? text)> files, List<ContentException> problems)
    {
        var sounds = new List<SoundDefinition>();
        foreach (var (path, file, text) in files)
        {
            try
            {
                sounds.Add(SoundRecipeParser.Parse(file, path[(path.LastIndexOf('/') + 1)..], text!));
            }
            catch (ContentException e)
            {
                problems.Add(e);
            }
        }
        return sounds.ToArray();
    }

    /// <summary>Registers the templates of <paramref name="folder"/> (the shipped content by default) and logs each file left out.</summary>
    public static IReadOnlyList<ContentException> Register(World world, string? folder = null)
    {
        var content = Read(folder ?? DefaultFolder);
        foreach (var template in content.Templates) world.Resources.Register(template.Path, () => TemplateBuilder.Build(template));
        foreach (var sound in content.Sounds) Register(world, sound);
        foreach (var problem in content.Problems) world.Log.Error("Content left out: " + problem.Message);
        world.State<ContentLibraryState>().Registered = true;
        return content.Problems;
    }

    /// <summary>The clip is rendered the first time it is loaded, then kept by the world's resources.</summary>
    public static void Register(World world, SoundDefinition sound) =>
        world.Resources.RegisterAsset(sound.Name, () => SoundSynthesiser.Render(sound.Name, sound.Recipe));

    /// <summary>Registers the shipped content the first time a world asks.</summary>
    public static void EnsureRegistered(World world)
    {
        if (!world.State<ContentLibraryState>().Registered) Register(world);
    }

    private static IEnumerable<(string path, string file, string full)> Files(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        var shown = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        foreach (var full in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, full).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.StartsWith(DATA_FOLDER_NAME + "/", StringComparison.Ordinal)) continue;
            yield return (relative[..^".json".Length], shown + "/" + relative, full);
        }
    }

    private static string? ReadText(string full, string file, List<ContentException> problems)
    {
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentException(file, "", "cannot be read: " + e.Message));
            return null;
        }
    }
}
