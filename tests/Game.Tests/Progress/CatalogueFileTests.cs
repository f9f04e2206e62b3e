/*
 * Pins down the save format of CatalogueFile: the exact JSON it writes, the text it accepts, and
 * how it reports what it refuses. A bad or absent file comes back from Read or Parse as a status
 * in the result, while a record that cannot be written makes Write throw an IOException and leaves
 * the earlier file as it was. Most tests go through the disk at SavePath; those about depth and
 * missing members hand text straight to Parse. Catalogues supplies the known records and the
 * comparison.
 */
using System.Text;
using NightRescue.Engine.Storage;
using ShopSystem;

namespace NightRescue.Game.Tests.Progress;

public sealed class CatalogueFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees a file left by
    /// another.
    /// </summary>
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string SavePath => CatalogueFile.SavePath(_data.Folder);

    [Fact]
    public void TheTwoItemExampleIsWrittenByteForByte()
    {
        CatalogueFile.Write(SavePath, Catalogues.TwoItems());

        var bytes = File.ReadAllBytes(SavePath);
        Assert.Equal(338, bytes.Length);
        // Bytes are compared instead of text so that a byte order mark, which a text reader would
        // swallow, shows up as a difference.
        Assert.Equal(Encoding.ASCII.GetBytes(Catalogues.TwoItemsJson), bytes);
        Assert.Equal(_data.Root + "/ShopData.json", SavePath);
    }

    [Fact]
    public void NewRecordsAndEmptyListsAreWrittenInFull()
    {
        Assert.Equal("{\"selectedIndex\":0,\"ShopItems\":[]}", CatalogueFile.ToJson(new ShopData()));
        // A new item has to start with an empty name and list, not nulls, since nulls are refused.
        // The index -3 is written as it stands: no range is checked here.
        var one = new ShopData { selectedIndex = -3, ShopItems = [new ShopItem()] };
        Assert.Equal(
            "{\"selectedIndex\":-3,\"ShopItems\":[{\"itemName\":\"\",\"isUnlocked\":false,\"UnlockCost\":0,\"UnlockedLevel\":0,\"itemLevel\":[]}]}",
            CatalogueFile.ToJson(one));
    }

    [Theory]
    [InlineData("Say \"hi\"", "Say \\\"hi\\\"")]
    [InlineData("C:\\guns\\", "C:\\\\guns\\\\")]
    [InlineData("a\tb\nc\u0001", "a\\tb\\nc\\u0001")]
    // Nothing beyond what JSON needs: these stay as they are (UTF-8 for the accents).
    [InlineData("<AK+47> & 'Ñandú' €", "<AK+47> & 'Ñandú' €")]
    [InlineData("", "")]
    public void NamesUseOnlyTheStandardEscapesAndComeBackUnchanged(string name, string written)
    {
        var data = Catalogues.TwoItems();
        // The odd name goes in the second item and the first loses its levels, so one write covers
        // both the escaping and the empty list.
        data.ShopItems[1].itemName = name;
        data.ShopItems[0].itemLevel.Clear();

        CatalogueFile.Write(SavePath, data);

        // The strict decoder throws on invalid UTF-8 instead of quietly putting in replacement
        // characters.
        var text = File.ReadAllText(SavePath, new UTF8Encoding(false, true));
        Assert.Contains("\"itemName\":\"" + written + "\",", text);
        Assert.Contains("\"itemLevel\":[]", text);
        var read = CatalogueFile.Read(SavePath);
        Assert.True(read.IsLoaded, read.Error);
        Catalogues.AssertSame(data, read.Data!);
    }

    /// <summary>
    /// The cases run from a wrong root, through wrong types and nulls, to text that strict JSON
    /// forbids: a trailing comma, a comment, a second root value. 2147483648 is one more than an
    /// int can hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"selectedIndex\":\"0\"}")]
    [InlineData("{\"selectedIndex\":0.5}")]
    [InlineData("{\"selectedIndex\":2147483648}")]
    [InlineData("{\"ShopItems\":null}")]
    [InlineData("{\"ShopItems\":[null]}")]
    [InlineData("{\"ShopItems\":{}}")]
    [InlineData("{\"ShopItems\":[{\"itemName\":null}]}")]
    [InlineData("{\"ShopItems\":[{\"isUnlocked\":1}]}")]
    [InlineData("{\"ShopItems\":[{\"itemLevel\":[null]}]}")]
    [InlineData("{\"ShopItems\":[{\"itemLevel\":null}]}")]
    [InlineData("{\"selectedIndex\":0,}")]
    [InlineData("{\"selectedIndex\":0}/* note */")]
    [InlineData("{\"selectedIndex\":0}{}")]
    public void TextThatIsNotACatalogueIsTheReadersOwnFailure(string text)
    {
        AtomicFile.WriteAllText(SavePath, text);

        var read = CatalogueFile.Read(SavePath);

        Assert.Equal(CatalogueReadStatus.Corrupt, read.Status);
        Assert.Null(read.Data);
        Assert.Contains(SavePath, read.Error);
    }

    [Fact]
    public void NestingDeeperThan64IsRefusedButTheGamesDepthReads()
    {
        // The arrays sit in a member the catalogue does not know, so the limit has to count levels
        // that are only skipped.
        static string Nested(int depth) => "{\"selectedIndex\":1,\"extra\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";

        // The top-level object is one level; 63 more arrays make 64.
        Assert.True(CatalogueFile.Parse(Nested(64)).IsLoaded);
        Assert.Equal(CatalogueReadStatus.Corrupt, CatalogueFile.Parse(Nested(65)).Status);
        // Far past the limit the answer must still be a status; a stack overflow could not be
        // caught and would end the process.
        Assert.Equal(CatalogueReadStatus.Corrupt, CatalogueFile.Parse(Nested(5000)).Status);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndMissingOnesKeepDefaults()
    {
        // The text opens with a byte order mark, which Parse has to pass over. Unknown members
        // appear at the root and inside an item, one of them with nested content.
        var read = CatalogueFile.Parse("\uFEFF{\"version\":2,\"ShopItems\":[{\"itemName\":\"X\",\"isUnlocked\":true,\"skin\":{\"a\":[1]}}]}");

        Assert.True(read.IsLoaded, read.Error);
        var item = Assert.Single(read.Data!.ShopItems);
        Assert.Equal("X", item.itemName);
        Assert.True(item.isUnlocked);
        Assert.Empty(item.itemLevel);
        Assert.Equal(0, read.Data.selectedIndex);
    }

    [Fact]
    public void MissingUnreadableAndNonUtf8FilesAreReportedNotThrown()
    {
        Assert.Equal(CatalogueReadStatus.Missing, CatalogueFile.Read(SavePath).Status);

        // Something exists at the path but cannot be opened as a file, which separates Unreadable
        // from Missing.
        Directory.CreateDirectory(SavePath); // a folder in the file's place
        Assert.Equal(CatalogueReadStatus.Unreadable, CatalogueFile.Read(SavePath).Status);
        Directory.Delete(SavePath);

        // 0xC3 opens a two-byte sequence that 0x28 cannot complete. The JSON around it is well
        // formed, so only the encoding can cause the refusal.
        byte[] notUtf8 = [.. "{\"ShopItems\":[{\"itemName\":\""u8, 0xC3, 0x28, .. "\"}]}"u8];
        AtomicFile.WriteAllBytes(SavePath, notUtf8);
        Assert.Equal(CatalogueReadStatus.Corrupt, CatalogueFile.Read(SavePath).Status);
    }

    // Half a surrogate pair must not be saved as a replacement character. The names are built here
    // because the test runner's own serialisation would turn a lone surrogate into one.
    [Theory]
    [InlineData(null, 0)]
    [InlineData("Rifle ", 0xD800)]
    [InlineData("", 0xDC00)]
    public void ARecordWithANullOrABrokenCharacterIsRefusedAndTheOldFileStays(string? name, int halfPair)
    {
        CatalogueFile.Write(SavePath, Catalogues.TwoItems());
        var broken = Catalogues.TwoItems();
        // Zero marks the null case; otherwise a lone high (0xD800) or low (0xDC00) surrogate ends
        // the name.
        broken.ShopItems[1].itemName = halfPair == 0 ? name! : name + (char)halfPair;

        var e = Assert.Throws<IOException>(() => CatalogueFile.Write(SavePath, broken));

        Assert.Contains(SavePath, e.Message);
        Assert.Equal(Catalogues.TwoItemsJson, File.ReadAllText(SavePath));
    }
}
