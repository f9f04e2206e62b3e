/*
 * Checks which text WorldLabel.TextFor shows over an object, and follows the option behind it
 * through the settings. The option is the CharacterLabels flag of GameSettings: a row on GamePage
 * reads and changes it, and SettingsFile stores it.
 */
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Options.Pages;
using NightRescue.Desktop.Rendering;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class WorldLabelTests
{
    /// <summary>
    /// A null result means no text. Blue, black and brown start with the same letter, so blue keeps
    /// B while black and brown take their last letters, K and N. On a door the colour is found
    /// inside the label: "NEEDS BLUE CARD" gives B.
    /// </summary>
    [Theory]
    // off: no names over characters or keys; keys and doors keep their colour's letter
    [InlineData(RenderRoles.Monster, "MONSTER", false, null)]
    [InlineData(RenderRoles.Ghost, "GHOST", false, null)]
    [InlineData(RenderRoles.Victim, "HELP!", false, null)]
    [InlineData(RenderRoles.Helicopter, "RESCUE", false, null)]
    [InlineData(RenderRoles.KeyCard, "RED CARD", false, "R")]
    [InlineData(RenderRoles.Key, "BLACK KEY", false, "K")]
    [InlineData(RenderRoles.Key, "BROWN KEY", false, "N")]
    [InlineData(RenderRoles.Door, "NEEDS BLUE CARD", false, "B")]
    [InlineData(RenderRoles.Door, "NEEDS YELLOW KEY", false, "Y")]
    [InlineData(RenderRoles.EndZone, "H", false, "H")]
    // on: every name as the scene wrote it
    [InlineData(RenderRoles.Monster, "MONSTER", true, "MONSTER")]
    [InlineData(RenderRoles.Victim, "HELP!", true, "HELP!")]
    [InlineData(RenderRoles.KeyCard, "GREEN CARD", true, "GREEN CARD")]
    [InlineData(RenderRoles.Door, "NEEDS RED CARD", true, "NEEDS RED CARD")]
    // never: the gun in the hands, and things without a label
    [InlineData(RenderRoles.Weapon, "Assault Rifle", true, null)]
    [InlineData(RenderRoles.Monster, "", true, null)]
    public void Names_show_only_with_the_option_and_colour_letters_always(string role, string label, bool option, string? shown) =>
        Assert.Equal(shown, WorldLabel.TextFor(role, label, option));

    [Fact]
    public void The_option_is_off_for_a_new_player_and_on_the_game_page()
    {
        var settings = new GameSettings();
        Assert.False(settings.CharacterLabels);
        // The row is found by its visible label, and Single throws when none or two match, so
        // rewording the label on the page means changing it here too.
        var row = new GamePage().Rows.Single(r => r.Label == "Labels for characters and keys");
        Assert.False(row.Flag(settings));
        // The changed settings are the return value, so a caller has to keep it.
        var on = row.WithFlag(settings, true);
        Assert.True(on.CharacterLabels);
        Assert.True(row.Flag(on));
    }

    [Fact]
    public void The_option_survives_a_restart_and_an_old_file_leaves_it_off()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nr-labels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "options.json");
            Assert.True(new SettingsFile(path).Save(new GameSettings { CharacterLabels = true }));
            // A second SettingsFile does the reading, so the value has to come from the disk and
            // not from the object that saved it.
            Assert.True(new SettingsFile(path).Load().CharacterLabels);
            // Valid JSON without an entry for the labels must load with the flag at its default.
            File.WriteAllText(path, "{ \"captions\": false }");
            Assert.False(new SettingsFile(path).Load().CharacterLabels);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
