using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Quor.Engine;

/// <summary>
/// The settings of the game: defaults, then a JSON file, then environment variables ("QUOR_DATA_DIR" for "data-dir"),
/// then command-line flags ("--data-dir x" or "--data-dir=x"); later sources win. Keys are case-insensitive.
/// </summary>
public sealed class AppSettings
{
    public const string EnvironmentPrefix = "QUOR_";
    public const string SettingsFileKey = "settings";

    private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    public AppSettings()
    {
    }

    public AppSettings(IEnumerable<KeyValuePair<string, string>> values)
    {
        foreach (var (key, value) in values) this.values[key] = value;
    }

    /// <summary>Settings of an app run: the file named by "--settings" or QUOR_SETTINGS (when given), the environment and the flags.</summary>
    public static AppSettings FromSources(string[] args, IDictionary<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        var fromEnvironment = new AppSettings();
        foreach (var (name, value) in environment)
            if (name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && value is not null)
                fromEnvironment.values[name[EnvironmentPrefix.Length..].Replace('_', '-')] = value;
        var fromFlags = ParseFlags(args);

        var settings = new AppSettings();
        var file = fromFlags.GetString(SettingsFileKey, fromEnvironment.GetString(SettingsFileKey, ""));
        if (file.Length > 0) settings.LoadFile(file);
        settings.Merge(fromEnvironment);
        settings.Merge(fromFlags);
        return settings;
    }

    /// <summary>Whether the exception says that a setting, or a file or folder it names, cannot be used.</summary>
    public static bool IsUnusable(Exception e) =>
        e is ArgumentException or FormatException or IOException or JsonException or UnauthorizedAccessException;

    /// <summary>"--key value", "--key=value", and "--switch" alone (true).</summary>
    public static AppSettings ParseFlags(string[] args)
    {
        var settings = new AppSettings();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new ArgumentException($"Unexpected argument '{arg}'.");
            var body = arg[2..];
            var equals = body.IndexOf('=');
            if (equals >= 0) settings.values[body[..equals]] = body[(equals + 1)..];
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) settings.values[body] = args[++i];
            else settings.values[body] = "true";
        }
        return settings;
    }

    /// <summary>A flat JSON object of keys to strings, numbers, booleans or lists of strings.</summary>
    public void LoadFile(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"Settings file '{path}' must hold one JSON object.");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            // A nested section (as in the .NET appsettings.json files) would be ignored without a word.
            if (property.Value.ValueKind == JsonValueKind.Object)
                throw new FormatException($"Setting '{property.Name}' in '{path}' holds an object; a settings file is one flat object of keys such as \"server-port\".");
            values[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
        }
    }

    public void Merge(AppSettings other)
    {
        foreach (var (key, value) in other.values) values[key] = value;
    }

    public bool Has(string key) => values.ContainsKey(key);

    public void Set(string key, string value) => values[key] = value;

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) ? Parse(key, v, s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)) : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) ? Parse(key, v, s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)) : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        values.TryGetValue(key, out var v) ? Parse(key, v, bool.Parse) : defaultValue;

    /// <summary>A JSON array of strings (as a settings file holds it), or else a comma-separated list; empty entries are dropped.</summary>
    public string[] GetList(string key, string[] defaultValue)
    {
        if (!values.TryGetValue(key, out var text)) return defaultValue;
        if (!text.TrimStart().StartsWith('['))
            return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        try
        {
            return JsonSerializer.Deserialize<string[]>(text)!.Where(entry => entry.Length > 0).ToArray();
        }
        catch (JsonException)
        {
            throw new FormatException($"Setting '{key}' has the value '{text}', which is not a list of strings.");
        }
    }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>
    /// Sets each public property of <paramref name="section"/> whose key is given: "MaxRooms" under the prefix "server-"
    /// is "server-max-rooms". A property that holds settings of its own (an object) is a section under its key plus "-"
    /// ("Udp": "server-udp-max-connections"); a name already beginning with the prefix is not prefixed twice, so
    /// "ServerOnlyPlayerKeys" is "server-only-player-keys" and the section "Server" shares the prefix "server-".
    /// </summary>
    public void Bind(object section, string prefix)
    {
        foreach (var property in section.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var key = KeyOf(prefix, property.Name);
            var type = property.PropertyType;
            if (type.IsClass && type != typeof(string) && !type.IsArray)
                Bind(property.GetValue(section)!, key + "-");
            else if (property.SetMethod is { IsPublic: true } && values.TryGetValue(key, out var text))
                property.SetValue(section, type == typeof(string[]) ? GetList(key, []) : Parse(key, text, type));
        }
    }

    /// <summary>The key <see cref="Bind"/> reads a property under: its name in lower case, words joined by "-", after the prefix.</summary>
    public static string KeyOf(string prefix, string propertyName)
    {
        var name = new StringBuilder();
        for (var i = 0; i < propertyName.Length; i++)
        {
            var c = propertyName[i];
            if (i > 0 && char.IsUpper(c) && (!char.IsUpper(propertyName[i - 1]) || i + 1 < propertyName.Length && char.IsLower(propertyName[i + 1])))
                name.Append('-');
            name.Append(char.ToLowerInvariant(c));
        }
        var key = name.ToString();
        return (key + "-").StartsWith(prefix, StringComparison.Ordinal) ? key : prefix + key;
    }

    private static object Parse(string key, string text, Type type) =>
        Parse(key, text, s => Convert.ChangeType(s, type, CultureInfo.InvariantCulture), type.Name);

    private static T Parse<T>(string key, string text, Func<string, T> parse, string? typeName = null)
    {
        try
        {
            return parse(text.Trim());
        }
        catch (FormatException)
        {
            throw new FormatException($"Setting '{key}' has the value '{text}', which is not a {typeName ?? typeof(T).Name}.");
        }
        catch (OverflowException)
        {
            throw new FormatException($"Setting '{key}' has the value '{text}', which is out of range.");
        }
    }
}
