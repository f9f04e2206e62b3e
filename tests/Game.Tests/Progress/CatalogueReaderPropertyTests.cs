/*
 * Drives CatalogueFile with random catalogues and random damage, using CsCheck. The generators
 * build on each other, from names and levels up to whole catalogues, and BadInput takes the JSON
 * of such catalogues and breaks it. Valid data must survive a round trip, and damaged data must
 * give either a value that can be saved again or a Corrupt result, never an exception. A second
 * serializer, working by reflection, is run on the same inputs as a yardstick for text, values and
 * error messages. ReplaceFirstValue serves both the random damage and the table of misfits.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using CsCheck;
using ShopSystem;

namespace NightRescue.Game.Tests.Progress;

public class CatalogueReaderPropertyTests
{
    // Any Unicode scalar, weighted towards the characters that need escaping or are multi-byte.
    private static readonly Gen<string> Name =
        Gen.Frequency(
            (4, Gen.Int[0x20, 0x7E]),
            (2, Gen.OneOf(Gen.Const((int)'"'), Gen.Const((int)'\\'), Gen.Const((int)'/'), Gen.Const(0x7F))),
            (2, Gen.Int[0, 0x1F]),
            (2, Gen.Int[0x80, 0xD7FF]),
            (1, Gen.Int[0xE000, 0xFFFF]),
            (1, Gen.Int[0x10000, 0x10FFFF]))
        .Select(char.ConvertFromUtf32)
        .List[0, 12]
        .Select(parts => string.Concat(parts));

    /// <summary>
    /// The numbers cover negative values too, since the format sets no range beyond that of int.
    /// </summary>
    private static readonly Gen<ItemInfo> Level =
        Gen.Select(Gen.Int, Gen.Int, Gen.Int, (c, p, s) => new ItemInfo { UnlockCost = c, power = p, clipSize = s });

    /// <summary>
    /// Name leaves out 0xD800 to 0xDFFF, on which ConvertFromUtf32 throws and which the writer
    /// refuses, so the writer can take every generated item.
    /// </summary>
    private static readonly Gen<ShopItem> Item =
        Gen.Select(Name, Gen.Bool, Gen.Int, Gen.Int, Level.List[0, 4],
            (n, u, c, l, levels) => new ShopItem { itemName = n, isUnlocked = u, UnlockCost = c, UnlockedLevel = l, itemLevel = levels });

    /// <summary>
    /// Static fields are set from top to bottom, so a generator must stand below those it uses;
    /// moved above them, it would pick up nulls.
    /// </summary>
    private static readonly Gen<ShopData> Catalogue =
        Gen.Select(Gen.Int, Item.List[0, 6], (i, items) => new ShopData { selectedIndex = i, ShopItems = items });

    [Fact]
    public void ValidCataloguesRoundTripExactly()
    {
        Catalogue.Sample(data =>
        {
            var json = CatalogueFile.ToJson(data);
            // Parsing goes through UTF-8 bytes, as it would from a file, so multi-byte characters
            // are encoded and decoded on the way.
            var read = CatalogueFile.Parse(Encoding.UTF8.GetBytes(json));

            Assert.True(read.IsLoaded, read.Error);
            Catalogues.AssertSame(data, read.Data!);
            // Writing the result again also catches a difference in a member that AssertSame does
            // not compare.
            Assert.Equal(json, CatalogueFile.ToJson(read.Data!));
        }, iter: 5_000);
    }

    /// <summary>
    /// Only Truncated and TooDeep are certain to be refused. The others can load by chance, for
    /// instance when a flipped bit changes one digit into another.
    /// </summary>
    private enum Kind { RandomBytes, Truncated, BitFlips, WrongType, TooDeep }

    // Values that no member of the catalogue may hold, or may hold only in some places.
    private static readonly string[] Misfits =
    [
        "null", "true", "\"12\"", "1.5", "1e3", "-0.0", "2147483648", "-2147483649", "{}", "[]", "[1]", "{\"a\":null}", "\"\\ud800\"", "\"\\uZZZZ\"",
    ];

    /// <summary>
    /// Reads Misfits.Length while it is being built, so Misfits has to stay above it.
    /// </summary>
    private static readonly Gen<(Kind, byte[])> BadInput =
        Gen.OneOf(
            Gen.Byte.Array[0, 400].Select(b => (Kind.RandomBytes, b)),
            Gen.Select(Catalogue, Gen.Double[0, 1], (c, f) =>
            {
                var bytes = Encoding.UTF8.GetBytes(CatalogueFile.ToJson(c));
                // The cut keeps at most length - 1 bytes, so the closing brace is lost whatever f
                // is. With 338 bytes, f = 1 keeps 337 and f = 0 keeps none.
                return (Kind.Truncated, bytes[..(int)(f * (bytes.Length - 1))]);
            }),
            Gen.Select(Catalogue, Gen.Int[0, int.MaxValue].Array[1, 4], (c, flips) =>
            {
                var bytes = Encoding.UTF8.GetBytes(CatalogueFile.ToJson(c));
                foreach (var f in flips)
                {
                    // One number picks both byte and bit. With 338 bytes, f = 1000 gives byte 324
                    // (1000 % 338) and bit 2 (1000 / 338 % 8). Two equal flips cancel out and
                    // leave valid input, which the test allows.
                    bytes[f % bytes.Length] ^= (byte)(1 << (f / bytes.Length % 8));
                }
                return (Kind.BitFlips, bytes);
            }),
            Gen.Select(Catalogue.Where(c => c.ShopItems.Count > 0 && c.ShopItems[0].itemLevel.Count > 0),
                Gen.Int[0, Misfits.Length - 1], Gen.Int[0, 8], (c, m, member) =>
            {
                // The filter above keeps catalogues whose first item has a level, so all nine
                // names below occur in the text.
                var json = CatalogueFile.ToJson(c);
                // The generator's range of 0 to 8 follows the length of this list and has to
                // change with it.
                string[] members = ["selectedIndex", "ShopItems", "itemName", "isUnlocked", "UnlockCost", "UnlockedLevel", "itemLevel", "power", "clipSize"];
                return (Kind.WrongType, Encoding.UTF8.GetBytes(ReplaceFirstValue(json, members[member], Misfits[m])));
            }),
            Gen.Select(Gen.Int[65, 3000], Gen.Bool, Gen.Bool, (depth, arrays, inItems) =>
            {
                var open = new StringBuilder();
                var close = new StringBuilder();
                // Starts at 1 because the object wrapped around it below is the first level: depth
                // 65 gives 64 inner levels, one past the limit in total.
                for (var i = 1; i < depth; i++)
                {
                    open.Append(arrays ? "[" : "{\"a\":");
                    close.Append(arrays ? "]" : "}");
                }
                var deep = open.Append('1').Append(close).ToString();
                // The deep value stands either where the item list belongs or in an unknown member
                // that is only skipped.
                var json = inItems ? "{\"ShopItems\":" + deep + "}" : "{\"selectedIndex\":0,\"x\":" + deep + "}";
                return (Kind.TooDeep, Encoding.UTF8.GetBytes(json));
            }));

    [Fact]
    public void BadInputsEndInAValueOrTheReadersOwnFailure()
    {
        BadInput.Sample((kind, bytes) =>
        {
            var read = CatalogueFile.Parse(bytes); // any other exception fails the sample

            // Loading is a fair outcome here, for example when the misfit true lands on
            // isUnlocked.
            if (read.IsLoaded)
            {
                Assert.NotNull(read.Data);
                _ = CatalogueFile.ToJson(read.Data); // whatever loads can be saved again
            }
            else
            {
                Assert.Equal(CatalogueReadStatus.Corrupt, read.Status);
                Assert.Null(read.Data);
                Assert.NotEmpty(read.Error);
            }
            if (kind is Kind.Truncated or Kind.TooDeep)
            {
                Assert.False(read.IsLoaded, kind.ToString());
            }
        }, iter: 100_000);
    }

    // the reader and writer the file had before its records were laid out at build time: the same
    // options, the records looked over by reflection as the run goes
    private static readonly JsonSerializerOptions ByReflection = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = CatalogueFile.MaxDepth,
        NumberHandling = JsonNumberHandling.Strict,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    [Fact]
    public void TheFileIsWrittenAndReadExactlyAsByTheReflectionReaderAndWriter()
    {
        Catalogue.Sample(data => Assert.Equal(JsonSerializer.Serialize(data, ByReflection), CatalogueFile.ToJson(data)), iter: 2_000);
        BadInput.Sample((_, bytes) =>
        {
            ShopData? before = null;
            string? failure = null;
            try
            {
                // Parse accepts a leading byte order mark but the serializer does not, so its
                // three bytes are taken off to give both the same JSON.
                before = JsonSerializer.Deserialize<ShopData>(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes[3..] : bytes, ByReflection);
            }
            catch (JsonException e)
            {
                failure = e.Message;
            }

            var read = CatalogueFile.Parse(bytes);

            if (failure != null)
            {
                // the player's log names the same fault in the same words
                Assert.Equal(failure, read.Error);
            }
            else if (read.IsLoaded)
            {
                // The text null deserializes to null without an exception, but Parse refuses it,
                // so this branch is reached only with a real object.
                Catalogues.AssertSame(before!, read.Data!);
            }
            else
            {
                Assert.Contains("null", read.Error); // refused after parsing: a null member
            }
        }, iter: 20_000);
    }

    [Theory]
    [InlineData("selectedIndex")]
    [InlineData("ShopItems")]
    [InlineData("itemName")]
    [InlineData("isUnlocked")]
    [InlineData("UnlockCost")]
    [InlineData("itemLevel")]
    [InlineData("power")]
    public void EveryMisfitOfEveryMemberIsRefused(string member)
    {
        // Text with both items is needed so that each member in the list has a first occurrence to
        // replace.
        var json = CatalogueFile.ToJson(Catalogues.TwoItems());
        foreach (var misfit in Misfits)
        {
            // Only a string fits the name, a literal the flag and an empty array the lists.
            var fits = (member == "itemName" && misfit == "\"12\"")
                || (member == "isUnlocked" && misfit == "true")
                || (member is "ShopItems" or "itemLevel" && misfit == "[]");
            // The comparison works both ways: a fitting value must load and the rest must not.
            // Whole numbers written as 1e3 or -0.0 do not count as integers.
            var read = CatalogueFile.Parse(ReplaceFirstValue(json, member, misfit));
            Assert.True(fits == read.IsLoaded, $"{member} = {misfit}: {read}");
        }
    }

    /// <summary>Replaces the value of the first occurrence of the member (a number, literal, string or bracketed value).</summary>
    private static string ReplaceFirstValue(string json, string member, string value)
    {
        // The key cannot match inside a name, because a quote there is written with a backslash
        // before it.
        var key = "\"" + member + "\":";
        // The member must be present, since a failed search (-1) is not caught. The value has to
        // follow the colon directly, as in the compact text ToJson writes.
        var start = json.IndexOf(key, StringComparison.Ordinal) + key.Length;
        var end = start;
        if (json[start] is '[' or '{')
        {
            var depth = 0;
            // Brackets inside a name must not count towards the depth, so the scan keeps track of
            // strings.
            var inString = false;
            for (; ; end++)
            {
                var c = json[end];
                if (inString)
                {
                    if (c == '\\')
                    {
                        // Together with the loop's own step this passes the escaped character, so
                        // an escaped quote does not end the string.
                        end++;
                    }
                    else if (c == '"')
                    {
                        inString = false;
                    }
                    continue;
                }
                if (c == '"')
                {
                    inString = true;
                }
                else if (c is '[' or '{')
                {
                    depth++;
                }
                else if (c is ']' or '}' && --depth == 0)
                {
                    // The break skips the loop's increment, so the closing bracket is stepped over
                    // here.
                    end++;
                    break;
                }
            }
        }
        else if (json[start] == '"')
        {
            end++;
            while (json[end] != '"')
            {
                end += json[end] == '\\' ? 2 : 1;
            }
            end++;
        }
        else
        {
            // Numbers and literals have no end mark of their own, so they run up to the next
            // delimiter.
            while (json[end] is not (',' or '}' or ']'))
            {
                end++;
            }
        }
        // In {"selectedIndex":0,"ShopItems":[]} the value of ShopItems spans 31 to 33, and putting
        // in null gives {"selectedIndex":0,"ShopItems":null}.
        return json[..start] + value + json[end..];
    }
}
