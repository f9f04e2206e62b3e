/*
 * Checks how build settings are read from a shipped JSON file with an optional override laid over
 * it. The constructor writes the shipped file anew for each test, since xunit creates a fresh
 * instance per test, and Dispose releases the temporary folder. A test then writes an override or
 * leaves it out, calls Load with the paths and the log, and looks at both the values and the
 * captured lines, because bad input is expected to be logged rather than thrown. The two rule
 * tests at the end call the validators directly.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Platform;

public sealed class BuildSettingsTests : IDisposable
{
    private const string Key = "NightRescueStandIn_PtYgjmUhBel31iEl2hpChYgCfrL1spNxnyVmihA-2O76UMFxFkM-R5Kjp1vRt_1fjOR";
    /// <summary>
    /// A second key that passes the same rule but differs from Key, so a test can tell which file a
    /// value came from.
    /// </summary>
    private const string OtherKey = "OverrideKey_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_0123456789";

    private readonly TemporaryDataFolder _data = new();
    /// <summary>
    /// A new log per test lets the tests assert exact line counts.
    /// </summary>
    private readonly EngineLog _log = new() { Capture = true };
    private readonly string _shipped;
    private readonly string _override;

    public BuildSettingsTests()
    {
        // File.WriteAllText does not create folders, so the root must exist before either settings
        // file is written.
        Directory.CreateDirectory(_data.Root);
        _shipped = Path.Combine(_data.Root, "shipped.json");
        _override = _data.Folder.ConfigFile(BuildSettings.FileName);
        // With two dollar signs, single braces are plain JSON and only doubled ones insert a
        // value. VideoChannelUrl is left out so that a test can check that an absent setting reads
        // as empty.
        File.WriteAllText(_shipped, $$"""
            {
              "PrivacyPolicyUrl": "https://night-rescue.example/privacy",
              "TermsOfServiceUrl": "https://night-rescue.example/terms",
              "AdSdkKey": "{{Key}}",
              "InterstitialAdUnitId": "bfe228f219e9cb0e",
              "RewardedAdUnitId": "b53f16947ccf25ec"
            }
            """);
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void TheShippedValuesHoldWithoutAnOverride()
    {
        var s = BuildSettings.Load(_shipped, _override, _log);
        Assert.Equal("https://night-rescue.example/privacy", s.PrivacyPolicyUrl);
        Assert.Equal(Key, s.AdSdkKey);
        Assert.Equal("bfe228f219e9cb0e", s.InterstitialAdUnitId);
        Assert.Equal("", s.VideoChannelUrl); // not in the file
        Assert.StartsWith("game settings: no override at ", Assert.Single(_log.Lines));
        // ToString can easily end up in a log line, so it must not contain the key.
        Assert.DoesNotContain(Key, s.ToString());
    }

    [Fact]
    public void AnOverrideReplacesOnlyTheValuesItGivesAndBadValuesAreIgnoredOneByOne()
    {
        File.WriteAllText(_override, $$"""
            {
              // comments and a trailing comma are fine in a hand-edited file
              "TermsOfServiceUrl": "https://night-rescue.example/terms-v2",
              "PrivacyPolicyUrl": "file:///etc/passwd",
              "AdSdkKey": "{{OtherKey}}",
              "RewardedAdUnitId": "NOT-HEX-00000000",
              "Colour": "red",
            }
            """);
        var s = BuildSettings.Load(_shipped, _override, _log);
        Assert.Equal("https://night-rescue.example/terms-v2", s.TermsOfServiceUrl);
        Assert.Equal("https://night-rescue.example/privacy", s.PrivacyPolicyUrl);
        Assert.Equal(OtherKey, s.AdSdkKey);
        Assert.Equal("b53f16947ccf25ec", s.RewardedAdUnitId);
        // One line each for the file: address, the ad unit id that is not hex and the unknown name
        // Colour. The two good values add none.
        Assert.Equal(3, _log.Lines.Count);
        Assert.Contains(_log.Lines, l => l.Contains("PrivacyPolicyUrl") && l.Contains("keeping the shipped one"));
        Assert.Contains(_log.Lines, l => l.Contains("RewardedAdUnitId") && l.Contains("keeping the shipped one"));
        Assert.Contains(_log.Lines, l => l.Contains("Colour"));
    }

    /// <summary>
    /// The cases are a cut-off object, an array in place of an object, a number in place of a
    /// string and an empty file. A value of the wrong JSON type rejects the whole override, whereas
    /// a string that merely breaks its rule costs that one setting.
    /// </summary>
    [Theory]
    [InlineData("{ \"PrivacyPolicyUrl\": ")]
    [InlineData("[\"https://night-rescue.example/\"]")]
    [InlineData("{ \"PrivacyPolicyUrl\": 5 }")]
    [InlineData("")]
    public void ACorruptOverrideIsKeptAsideAndTheShippedValuesHold(string content)
    {
        File.WriteAllText(_override, content);
        var s = BuildSettings.Load(_shipped, _override, _log);
        Assert.Equal("https://night-rescue.example/privacy", s.PrivacyPolicyUrl);
        Assert.Equal(Key, s.AdSdkKey);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("kept it as", line);
        // The bad file is moved, not copied: it is gone from its place, and its text survives
        // unchanged under the new name.
        Assert.False(File.Exists(_override));
        Assert.Equal(content, File.ReadAllText(_override + ".corrupt"));
    }

    [Fact]
    public void AMissingShippedFileLeavesEverythingEmptyAndSaysSo()
    {
        var s = BuildSettings.Load(Path.Combine(_data.Root, "none.json"), null, _log);
        // The properties are found by name through reflection, so a name in LinkSettingNames
        // without a matching public property would fail here.
        Assert.All(BuildSettings.LinkSettingNames, n => Assert.Equal("", typeof(BuildSettings).GetProperty(n)!.GetValue(s)));
        Assert.Equal("", s.AdSdkKey);
        Assert.Contains("is missing; links and ads are off", Assert.Single(_log.Lines));
    }

    [Fact]
    public void TheSdkKeyNeverReachesTheLog()
    {
        // a key of the wrong length in the override, and a key in a broken override
        File.WriteAllText(_override, "{ \"AdSdkKey\": \"" + OtherKey + "!\" }");
        BuildSettings.Load(_shipped, _override, _log);
        // The object is never closed, so this time the failure comes from parsing, and its message
        // must not quote the key either.
        File.WriteAllText(_override, "{ \"AdSdkKey\": \"" + OtherKey + "\", ");
        var s = BuildSettings.Load(_shipped, _override, _log);
        // Assert.All passes on an empty list, so without this line a silent log would satisfy the
        // checks below.
        Assert.NotEmpty(_log.Lines);
        Assert.All(_log.Lines, l => Assert.DoesNotContain(OtherKey, l));
        Assert.All(_log.Lines, l => Assert.DoesNotContain(Key, l));
        Assert.Contains("(set, hidden)", s.ToString());
    }

    /// <summary>
    /// Beside the good key stand one that is a character too long, one of the right length ending
    /// in a dot, which is not allowed, and an empty one.
    /// </summary>
    [Theory]
    [InlineData(Key, true)]
    [InlineData(Key + "a", false)]
    [InlineData("NightRescueStandIn_PtYgjmUhBel31iEl2hpChYgCfrL1spNxnyVmihA-2O76UMFxFkM-R5Kjp1vRt_1fjO.", false)]
    [InlineData("", false)]
    public void SdkKeyRule(string key, bool valid) => Assert.Equal(valid, BuildSettings.IsValidSdkKey(key));

    /// <summary>
    /// The refused ids each break one rule: capital letters, 15 characters instead of 16, and a g,
    /// which is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("bfe228f219e9cb0e", true)]
    [InlineData("BFE228F219E9CB0E", false)]
    [InlineData("bfe228f219e9cb0", false)]
    [InlineData("bfe228f219e9cb0g", false)]
    public void AdUnitRule(string id, bool valid) => Assert.Equal(valid, BuildSettings.IsValidAdUnitId(id));
}
