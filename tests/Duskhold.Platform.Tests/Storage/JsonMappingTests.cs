/*
 * Pins down the JSON form that JsonMapping writes and the rules by which it reads it back. The
 * types at the top are a sample save document mixing fields, properties, an inherited member, an
 * enum, a dictionary and nested objects. ToJson output is compared as exact text, so member order
 * and number format are part of the contract. FromJson builds a new object, while PopulateInto
 * changes an existing one and must leave it alone when the JSON is bad.
 */
using Duskhold.Platform.Storage;

namespace Duskhold.Platform.Tests.Storage;

/// <summary>
/// The gap before Drifters separates value from position: it is the third name but must be written
/// as 5, not 2.
/// </summary>
public enum Faction
{
    Wardens = 0,
    Ashborn = 1,
    Drifters = 5,
}

/// <summary>
/// A record compares by value, so lists of items can be compared directly after a round trip. It
/// also has no parameterless constructor, so reading must go through Id and Count.
/// </summary>
public sealed record Item(string Id, int Count);

/// <summary>
/// A plain class compares by reference, which is why the tests compare X and Y instead of whole
/// spots.
/// </summary>
public sealed class Spot
{
    public float X;
    public float Y;
}

public class SaveHeader
{
    /// <summary>
    /// The default of 1 shows whether a document without a Version keeps the initial value of the
    /// type.
    /// </summary>
    public int Version = 1;
}

// Fields and properties deliberately interleaved: the default resolver would list the
// properties first and the inherited field last.
public sealed class SaveDoc : SaveHeader
{
    public int Level;
    public string Name { get; set; } = "";
    public float Health;
    public double Gold { get; set; }
    public Faction Side;
    public long Ticks;
    public Dictionary<Faction, int> Standing = [];
    public List<Item> Items { get; set; } = [];
    public Spot Where = new();
    /// <summary>
    /// Build, Kills and Twice have no public setter; they appear in the output, but values for them
    /// in the input are ignored.
    /// </summary>
    public string Build { get; } = "dev";
    public int Kills { get; private set; }
    public int Twice => Level * 2;

    public void SetKills(int kills) => Kills = kills;
}

/// <summary>
/// Holds a double and a float side by side, so a test can set one and see the other written as 0.0.
/// </summary>
public sealed class Numbers
{
    public double D;
    public float F;
}

public class JsonMappingTests
{
    private static SaveDoc Sample()
    {
        var doc = new SaveDoc
        {
            Version = 4,
            Level = 3,
            Name = "Mira <\"Grey\">",
            Health = 100,
            Gold = 0.5,
            Side = Faction.Drifters,
            Ticks = 9007199254740993, // 2^53 + 1: lost if it ever went through a double
            Items = [new("rope", 2), new("lantern", 1)],
            Where = new Spot { X = 1, Y = -0.25f },
        };
        doc.Standing[Faction.Ashborn] = -2;
        doc.Standing[Faction.Drifters] = 7;
        doc.SetKills(12);
        return doc;
    }

    [Fact]
    public void Writes_compact_json_in_declaration_order_with_the_documented_value_rules()
    {
        string json = JsonMapping.ToJson(Sample());

        // Version comes first because the base class is listed before the derived one. Whole
        // floating-point numbers keep a fraction (100 gives 100.0), an enum value is a number (5)
        // but an enum dictionary key is a name, and quotes are escaped with a backslash while <
        // and > stay readable. Twice is 3 * 2 = 6.
        Assert.Equal(
            "{\"Version\":4,\"Level\":3,\"Name\":\"Mira <\\\"Grey\\\">\",\"Health\":100.0,\"Gold\":0.5,\"Side\":5," +
            "\"Ticks\":9007199254740993,\"Standing\":{\"Ashborn\":-2,\"Drifters\":7}," +
            "\"Items\":[{\"Id\":\"rope\",\"Count\":2},{\"Id\":\"lantern\",\"Count\":1}]," +
            "\"Where\":{\"X\":1.0,\"Y\":-0.25},\"Build\":\"dev\",\"Kills\":12,\"Twice\":6}",
            json);
    }

    [Fact]
    public void What_is_written_reads_back_to_the_same_values()
    {
        SaveDoc original = Sample();

        SaveDoc back = JsonMapping.FromJson<SaveDoc>(JsonMapping.ToJson(original));

        Assert.Equal(original.Version, back.Version);
        Assert.Equal(original.Name, back.Name);
        Assert.Equal(original.Health, back.Health);
        Assert.Equal(original.Gold, back.Gold);
        Assert.Equal(Faction.Drifters, back.Side);
        Assert.Equal(9007199254740993, back.Ticks);
        Assert.Equal(original.Standing, back.Standing);
        Assert.Equal(original.Items, back.Items);
        Assert.Equal((1f, -0.25f), (back.Where.X, back.Where.Y));
        // Kills is the one member that does not survive, since its setter is private: 12 comes
        // back as 0. Replacing it in the first text lets the rest be compared as a whole, Twice
        // included, which is computed again from Level.
        Assert.Equal(JsonMapping.ToJson(original).Replace("\"Kills\":12", "\"Kills\":0"), JsonMapping.ToJson(back));
    }

    /// <summary>
    /// JSON has no form for NaN or the infinities, so they are written as 0.0 and read back as
    /// zero. Finite values must return exactly, as with 0.30000000000000004, which would collapse
    /// to 0.3 if digits were dropped.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(100.0, "100.0")]
    [InlineData(0.5, "0.5")]
    [InlineData(-3.0, "-3.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    [InlineData(1e20, "1.0E+20")]
    [InlineData(1.5e-7, "1.5E-07")]
    [InlineData(double.MaxValue, "1.7976931348623157E+308")]
    [InlineData(double.NaN, "0.0")]
    [InlineData(double.PositiveInfinity, "0.0")]
    [InlineData(double.NegativeInfinity, "0.0")]
    public void Doubles_always_have_a_fraction_and_round_trip(double value, string expected)
    {
        string json = JsonMapping.ToJson(new Numbers { D = value });

        Assert.Equal($"{{\"D\":{expected},\"F\":0.0}}", json);
        double back = JsonMapping.FromJson<Numbers>(json).D;
        Assert.Equal(double.IsFinite(value) ? value : 0.0, back);
    }

    /// <summary>
    /// Floats are written with the shortest digits that identify the float. Widened to double
    /// first, 1f / 3f would print as 0.3333333432674408 instead of 0.33333334.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(100f, "100.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(3e38f, "3.0E+38")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.NegativeInfinity, "0.0")]
    public void Floats_always_have_a_fraction_and_round_trip(float value, string expected)
    {
        string json = JsonMapping.ToJson(new Numbers { F = value });

        Assert.Equal($"{{\"D\":0.0,\"F\":{expected}}}", json);
        float back = JsonMapping.FromJson<Numbers>(json).F;
        Assert.Equal(float.IsFinite(value) ? value : 0f, back);
    }

    [Fact]
    public void Reading_matches_names_exactly_in_any_order_and_skips_what_it_does_not_know()
    {
        // The starting values differ from the type's defaults, so a member reset to its default
        // can be told from one left alone.
        var target = new SaveDoc { Name = "kept", Health = 42, Side = Faction.Ashborn, Items = [new("kept", 9)] };

        // The lower-case "level" is a different name and is skipped, so 99 must not win over 7.
        // The unknown member holds nested values, which have to be skipped as a whole.
        JsonMapping.PopulateInto(
            "{\"Gold\":2.5,\"Unknown\":{\"deep\":[1,{\"x\":null}]},\"level\":99,\"Level\":7," +
            "\"Standing\":{\"Drifters\":3},\"Side\":0,\"Build\":\"hacked\",\"Kills\":500,\"Twice\":1,\"Where\":{\"Y\":2}}",
            target);

        Assert.Equal(7, target.Level);
        Assert.Equal(2.5, target.Gold);
        Assert.Equal(Faction.Wardens, target.Side);
        Assert.Equal(new Dictionary<Faction, int> { [Faction.Drifters] = 3 }, target.Standing);
        // Where names only Y, so X stays at 0.
        Assert.Equal((0f, 2f), (target.Where.X, target.Where.Y));

        // Absent from the JSON: the instance's own values stay.
        Assert.Equal("kept", target.Name);
        Assert.Equal(42, target.Health);
        Assert.Equal([new Item("kept", 9)], target.Items);

        // Get-only and private-set members are written for reference but never read back.
        Assert.Equal("dev", target.Build);
        Assert.Equal(0, target.Kills);
    }

    [Fact]
    public void FromJson_starts_from_the_types_own_defaults()
    {
        SaveDoc doc = JsonMapping.FromJson<SaveDoc>("{\"Level\":2}");

        Assert.Equal(2, doc.Level);
        Assert.Equal(1, doc.Version);
        Assert.NotNull(doc.Where);
        Assert.Empty(doc.Items);
    }

    /// <summary>
    /// The second value is text the message must contain: a path such as $.Items[0].Id for a wrong
    /// type, the kind of the root when it is not an object, or the name of a repeated member.
    /// Numbers too large for their type, such as 1e400, are errors and do not become infinity.
    /// </summary>
    [Theory]
    [InlineData("", "Malformed")]
    [InlineData("{\"Level\":", "Malformed")]
    [InlineData("{\"Level\":1", "Malformed")]
    [InlineData("{\"Level\":1} {}", "Malformed")]
    [InlineData("[1,2]", "Array")]
    [InlineData("null", "Null")]
    [InlineData("{\"Level\":\"three\"}", "$.Level")]
    [InlineData("{\"Level\":1.5}", "$.Level")]
    [InlineData("{\"Health\":\"1.0\"}", "$.Health")]
    [InlineData("{\"Side\":\"Ashborn\"}", "$.Side")]
    [InlineData("{\"Standing\":{\"Nobody\":1}}", "$.Standing.Nobody")]
    [InlineData("{\"Items\":[{\"Id\":1,\"Count\":1}]}", "$.Items[0].Id")]
    [InlineData("{\"Where\":{\"X\":true}}", "$.Where.X")]
    [InlineData("{\"Health\":1e400}", "$.Health")]
    [InlineData("{\"Gold\":-1e999}", "$.Gold")]
    [InlineData("{\"Level\":1,\"Level\":2}", "Level")]
    [InlineData("{\"Where\":{\"X\":1,\"X\":2}}", "Duplicate property 'X'")]
    [InlineData("{\"Items\":[{\"Id\":\"a\",\"Id\":\"b\"}]}", "Duplicate property 'Id'")]
    public void Bad_json_or_wrong_types_throw_a_mapping_exception_that_says_where(string json, string mentions)
    {
        // Some cases give a valid Level before the error, so Level staying at 5 shows that nothing
        // was assigned before the whole text had been accepted.
        var target = new SaveDoc { Level = 5 };

        var populate = Assert.Throws<JsonMappingException>(() => JsonMapping.PopulateInto(json, target));
        var create = Assert.Throws<JsonMappingException>(() => JsonMapping.FromJson<SaveDoc>(json));

        Assert.Contains(mentions, populate.Message, StringComparison.Ordinal);
        Assert.Contains(mentions, create.Message, StringComparison.Ordinal);
        Assert.Equal(5, target.Level);
    }

    [Fact]
    public void A_failing_member_leaves_the_target_untouched()
    {
        // The bad Gold comes last, after valid values for Level and Name. An implementation that
        // assigned members while reading would leave 6 and "after" behind.
        var target = new SaveDoc { Level = 5, Name = "before" };

        Assert.Throws<JsonMappingException>(() => JsonMapping.PopulateInto("{\"Level\":6,\"Name\":\"after\",\"Gold\":\"lots\"}", target));

        Assert.Equal((5, "before"), (target.Level, target.Name));
    }
}
