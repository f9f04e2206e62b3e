using System.Text.Json;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Platform;

/// <summary>
/// The settings that ship with the build: the pages the menus link to and the advertising keys.
/// They come from <c>game-settings.json</c> beside the game's files; a file of the same name in
/// the config folder may override any of them (a JSON object of string values, only the keys it
/// changes). An override that does not parse is moved aside to <c>game-settings.json.corrupt</c>
/// and ignored; a value in it that breaks the rule of its setting is ignored alone. Each of those
/// gets one log line. The advertising SDK key is a secret: no log line and no
/// <see cref="ToString"/> ever shows it.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "game-settings.json";

    public const int SdkKeyLength = 86;

    public const int AdUnitIdLength = 16;

    private static readonly string[] UrlNames =
    [
        nameof(PrivacyPolicyUrl), nameof(TermsOfServiceUrl), nameof(DeveloperTermsUrl), nameof(DeveloperWebSiteUrl),
        nameof(DeveloperSocialPageUrl), nameof(GameSocialPageUrl), nameof(ProfilePageUrl), nameof(VideoChannelUrl),
        nameof(SecondVideoChannelUrl),
    ];

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 4,
    };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>The game's privacy-policy page.</summary>
    public string PrivacyPolicyUrl { get => Get(nameof(PrivacyPolicyUrl)); init => _values[nameof(PrivacyPolicyUrl)] = value; }

    /// <summary>The game's terms-of-service page.</summary>
    public string TermsOfServiceUrl { get => Get(nameof(TermsOfServiceUrl)); init => _values[nameof(TermsOfServiceUrl)] = value; }

    /// <summary>The terms-and-conditions page of the developer's web site.</summary>
    public string DeveloperTermsUrl { get => Get(nameof(DeveloperTermsUrl)); init => _values[nameof(DeveloperTermsUrl)] = value; }

    /// <summary>The developer's home page.</summary>
    public string DeveloperWebSiteUrl { get => Get(nameof(DeveloperWebSiteUrl)); init => _values[nameof(DeveloperWebSiteUrl)] = value; }

    /// <summary>The developer's page on a social network.</summary>
    public string DeveloperSocialPageUrl { get => Get(nameof(DeveloperSocialPageUrl)); init => _values[nameof(DeveloperSocialPageUrl)] = value; }

    /// <summary>The game's page on the same social network.</summary>
    public string GameSocialPageUrl { get => Get(nameof(GameSocialPageUrl)); init => _values[nameof(GameSocialPageUrl)] = value; }

    /// <summary>A profile page on a second social network.</summary>
    public string ProfilePageUrl { get => Get(nameof(ProfilePageUrl)); init => _values[nameof(ProfilePageUrl)] = value; }

    /// <summary>A video channel.</summary>
    public string VideoChannelUrl { get => Get(nameof(VideoChannelUrl)); init => _values[nameof(VideoChannelUrl)] = value; }

    /// <summary>Another video channel.</summary>
    public string SecondVideoChannelUrl { get => Get(nameof(SecondVideoChannelUrl)); init => _values[nameof(SecondVideoChannelUrl)] = value; }

    /// <summary>The advertising SDK key (86 letters, digits, '_' or '-'). Never log it.</summary>
    public string AdSdkKey { get => Get(nameof(AdSdkKey)); init => _values[nameof(AdSdkKey)] = value; }

    /// <summary>The interstitial ad unit (16 lowercase hex digits).</summary>
    public string InterstitialAdUnitId { get => Get(nameof(InterstitialAdUnitId)); init => _values[nameof(InterstitialAdUnitId)] = value; }

    /// <summary>The rewarded ad unit (16 lowercase hex digits).</summary>
    public string RewardedAdUnitId { get => Get(nameof(RewardedAdUnitId)); init => _values[nameof(RewardedAdUnitId)] = value; }

    /// <summary>The names of the nine link settings, in the order the menus list them.</summary>
    public static IReadOnlyList<string> LinkSettingNames => UrlNames;

    /// <summary>The shipped file: beside the game's assemblies.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    private string Get(string name) => _values.TryGetValue(name, out var v) ? v : "";

    public static bool IsValidSdkKey(string? key)
    {
        if (key == null || key.Length != SdkKeyLength)
        {
            return false;
        }
        foreach (var ch in key)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-'))
            {
                return false;
            }
        }
        return true;
    }

    public static bool IsValidAdUnitId(string? id)
    {
        if (id == null || id.Length != AdUnitIdLength)
        {
            return false;
        }
        foreach (var ch in id)
        {
            if (!(char.IsAsciiDigit(ch) || ch is >= 'a' and <= 'f'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Reads the shipped settings and the override in the config folder of <paramref name="folder"/>.</summary>
    public static BuildSettings Load(DataFolder folder, EngineLog log) => Load(ShippedPath, folder.ConfigFile(FileName), log);

    /// <summary>
    /// Reads <paramref name="shippedPath"/>, then lays <paramref name="overridePath"/> (when given)
    /// over it. A shipped file that is missing or broken leaves every setting empty: links are
    /// refused and the ads stay off, and a log line says why.
    /// </summary>
    public static BuildSettings Load(string shippedPath, string? overridePath, EngineLog log)
    {
        var settings = new BuildSettings();
        if (!TryRead(shippedPath, out var shipped, out var problem))
        {
            log.Write("game settings: the shipped file " + shippedPath + " " + problem + "; links and ads are off");
        }
        else
        {
            settings.Apply(shipped!, shippedPath, log, validate: false);
        }

        if (overridePath == null)
        {
            return settings;
        }
        if (!File.Exists(overridePath))
        {
            log.Write("game settings: no override at " + overridePath + "; using the shipped settings");
            return settings;
        }
        if (!TryRead(overridePath, out var over, out problem))
        {
            string kept;
            try
            {
                kept = "kept it as " + AtomicFile.MoveCorruptAside(overridePath);
            }
            catch (IOException e)
            {
                kept = "left it in place (" + e.Message + ")";
            }
            log.Write("game settings: the override " + overridePath + " " + problem + "; " + kept + " and using the shipped settings");
            return settings;
        }
        settings.Apply(over!, overridePath, log, validate: true);
        return settings;
    }

    private void Apply(Dictionary<string, string> values, string path, EngineLog log, bool validate)
    {
        List<string>? unknown = null;
        foreach (var (name, value) in values)
        {
            if (name == nameof(AdSdkKey))
            {
                if (validate && !IsValidSdkKey(value))
                {
                    log.Write("game settings: " + name + " in " + path + " is not " + SdkKeyLength + " letters, digits, '_' or '-'; keeping the shipped one");
                    continue;
                }
            }
            else if (name is nameof(InterstitialAdUnitId) or nameof(RewardedAdUnitId))
            {
                if (validate && !IsValidAdUnitId(value))
                {
                    log.Write("game settings: " + name + " in " + path + " is not " + AdUnitIdLength + " lowercase hex digits; keeping the shipped one");
                    continue;
                }
            }
            else if (Array.IndexOf(UrlNames, name) >= 0)
            {
                if (validate && !ExternalUrl.TryParse(value, out _))
                {
                    log.Write("game settings: " + name + " in " + path + " is not an http or https address; keeping the shipped one");
                    continue;
                }
            }
            else
            {
                (unknown ??= new List<string>()).Add(name);
                continue;
            }
            _values[name] = value;
        }
        if (unknown != null)
        {
            log.Write("game settings: " + path + " has settings the game does not know, ignored: " + string.Join(", ", unknown));
        }
    }

    private static bool TryRead(string path, out Dictionary<string, string>? values, out string problem)
    {
        values = null;
        string text;
        try
        {
            text = AtomicFile.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            problem = "is missing";
            return false;
        }
        catch (IOException e)
        {
            problem = "cannot be read (" + e.Message + ")";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
                return false;
            }
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    problem = "does not parse: " + p.Name + " is not a text value";
                    return false;
                }
                found[p.Name] = p.Value.GetString()!;
            }
            values = found;
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "does not parse (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>The settings for a log line or a debugger: links shown, the SDK key hidden.</summary>
    public override string ToString()
    {
        var parts = new List<string>();
        foreach (var name in UrlNames)
        {
            parts.Add(name + "=" + Get(name));
        }
        parts.Add(nameof(AdSdkKey) + "=" + (Get(nameof(AdSdkKey)).Length == 0 ? "(none)" : "(set, hidden)"));
        parts.Add(nameof(InterstitialAdUnitId) + "=" + InterstitialAdUnitId);
        parts.Add(nameof(RewardedAdUnitId) + "=" + RewardedAdUnitId);
        return string.Join("; ", parts);
    }
}
