/*
 * Checks how JSON text is mapped onto plain classes and back. The nested classes are the targets:
 * their initial values differ from what the JSON supplies, so a test can tell a written member
 * from an untouched one. Each test opens a headless host first, because the mapper reports bad
 * values in the host's log instead of throwing, and the log is checked along with the record.
 */
using System.Text.Json.Serialization;
using Varo.Engine.Hosting;
using Varo.Engine.Json;
using Varo.Engine.Logging;

namespace Varo.Engine.Tests.Json;

public class JsonMapperTests
{
    /// <summary>
    /// Read both by name and by number in the tests; Admob is 0 and Unity is 1.
    /// </summary>
    public enum Network
    {
        Admob,
        Unity,
    }

    /// <summary>
    /// Most initial values are neither zero nor null, so a member that was skipped can be told from
    /// one reset to its type's default. The odd spellings matter, since JSON names must match them
    /// exactly.
    /// </summary>
    public class AdRecord
    {
        public string? BundleId;
        public bool isStaticAdPeriorityMatters;
        public string StaticAdPeriority = "Unity";
        public int Priority = 5;
        public float Ratio = 0.25f;
        public double Precise;
        public long Big;
        public byte Small;
        public int? Optional = 1;
        public Network First = Network.Unity;
        public string Name { get; set; } = "unnamed";
        /// <summary>
        /// The private setter keeps this out of the mapper's reach even though the property can be
        /// read publicly.
        /// </summary>
        public string ReadOnlyView { get; private set; } = "fixed";
        public readonly int Frozen = 9;

        [NonSerialized]
        public int Transient = 4;

        [JsonIgnore]
        public int Ignored = 6;
    }

    /// <summary>
    /// The front wheel starts with radius 0.3, unlike the 0.4 of a new Wheel, which shows whether
    /// the existing object was filled or replaced. The single starting gear shows that a list from
    /// JSON replaces the old content instead of adding to it.
    /// </summary>
    public class Vehicle
    {
        public string name = "";
        public int price;
        public bool unlocked;
        public Wheel front = new() { radius = 0.3f };
        public Wheel[] wheels = Array.Empty<Wheel>();
        public List<int> gears = new() { 1 };
        public Dictionary<string, float> tuning = new();
    }

    public class Wheel
    {
        public float radius = 0.4f;
        public string label = "wheel";
    }

    public class Catalogue
    {
        public List<Vehicle> Vehicles = new();
    }

    public class Links
    {
        public string Gameurl1 = "";
        public string Gameurl2 = "";
    }

    /// <summary>
    /// Can't be created without an argument, so the mapper has no way to build one and must leave
    /// the member null.
    /// </summary>
    public class NoDefaultConstructor
    {
        public NoDefaultConstructor(int value) => Value = value;

        public int Value { get; set; }
    }

    public class Holder
    {
        public NoDefaultConstructor? Inner;
        public object? Anything;
        public Action? Callback;
        /// <summary>
        /// Follows the three members that can't be mapped, to show that mapping carries on past
        /// them.
        /// </summary>
        public int After;
    }

    public class Tree
    {
        public Tree? child;
        public int level;
    }

    [Fact]
    public void Members_are_mapped_by_exact_name_and_absent_ones_keep_their_defaults()
    {
        using var host = new HeadlessHost();
        // The Big value is 2^53 + 1, which a double can't hold, so it would change if it were read
        // through one. The keys "bundleId" and "Unknown" match no member and must be ignored
        // without a log entry.
        var record = JsonMapper.FromJson<AdRecord>(
            "{\"BundleId\":\"com.varo.drive\",\"isStaticAdPeriorityMatters\":true,\"Priority\":2,\"Big\":9007199254740993," +
            "\"First\":\"Admob\",\"Name\":\"n\",\"bundleId\":\"wrong case\",\"Unknown\":[1,2]}")!;
        Assert.Equal("com.varo.drive", record.BundleId);
        Assert.True(record.isStaticAdPeriorityMatters);
        Assert.Equal(2, record.Priority);
        Assert.Equal(9007199254740993L, record.Big);
        Assert.Equal(Network.Admob, record.First);
        Assert.Equal("n", record.Name);
        Assert.Equal("Unity", record.StaticAdPeriority);
        Assert.Equal(0.25f, record.Ratio);
        Assert.Equal(1, record.Optional);
        Assert.Empty(host.Log.Entries);

        var empty = JsonMapper.FromJson<AdRecord>("{}")!;
        Assert.Null(empty.BundleId);
        Assert.False(empty.isStaticAdPeriorityMatters);
        Assert.Equal(5, empty.Priority);
    }

    /// <summary>
    /// Four reasons keep a member from being written: a private setter, readonly, NonSerialized and
    /// JsonIgnore. Each must hold its initial value although the JSON names it.
    /// </summary>
    [Fact]
    public void Members_outside_the_public_settable_surface_are_never_written()
    {
        using var host = new HeadlessHost();
        var record = JsonMapper.FromJson<AdRecord>("{\"ReadOnlyView\":\"x\",\"Frozen\":1,\"Transient\":1,\"Ignored\":1}")!;
        Assert.Equal("fixed", record.ReadOnlyView);
        Assert.Equal(9, record.Frozen);
        Assert.Equal(4, record.Transient);
        Assert.Equal(6, record.Ignored);
    }

    /// <summary>
    /// A number must fit its member exactly: 4.0 becomes 4, but 3.5 is refused, and so is
    /// 2147483648, one above the int maximum. Text is never converted to a number or bool, and an
    /// enum name must be a known one, so "1" in quotes fails while a bare 0 works. A null keeps the
    /// default without a warning.
    /// </summary>
    [Theory]
    // member, JSON value, expected member value after mapping (as text), warns
    [InlineData("Priority", "\"3\"", "5", true)]
    [InlineData("Priority", "3.5", "5", true)]
    [InlineData("Priority", "2147483648", "5", true)]
    [InlineData("Priority", "true", "5", true)]
    [InlineData("Priority", "{}", "5", true)]
    [InlineData("Priority", "null", "5", false)]
    [InlineData("Priority", "4.0", "4", false)]
    [InlineData("Small", "256", "0", true)]
    [InlineData("Small", "-1", "0", true)]
    [InlineData("Small", "255", "255", false)]
    [InlineData("Ratio", "1e300", "0.25", true)]
    [InlineData("Ratio", "\"0.5\"", "0.25", true)]
    [InlineData("Ratio", "2", "2", false)]
    [InlineData("Precise", "1e400", "0", true)]
    [InlineData("BundleId", "12", "", true)]
    [InlineData("BundleId", "[\"a\"]", "", true)]
    [InlineData("isStaticAdPeriorityMatters", "1", "False", true)]
    [InlineData("isStaticAdPeriorityMatters", "\"true\"", "False", true)]
    [InlineData("First", "\"Nobody\"", "Unity", true)]
    [InlineData("First", "\"1\"", "Unity", true)]
    [InlineData("First", "0", "Admob", false)]
    [InlineData("Optional", "null", "1", false)]
    [InlineData("Optional", "\"x\"", "1", true)]
    [InlineData("Name", "false", "unnamed", true)]
    public void Values_of_the_wrong_type_keep_the_default_with_a_warning(string member, string json, string expected, bool warns)
    {
        using var host = new HeadlessHost();
        var record = JsonMapper.FromJson<AdRecord>("{\"" + member + "\":" + json + "}")!;
        // The member may be a field or a property, so both are tried. A null value, as for
        // BundleId, turns into an empty string in the comparison.
        var value = typeof(AdRecord).GetField(member)?.GetValue(record) ?? typeof(AdRecord).GetProperty(member)?.GetValue(record);
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(warns ? 1 : 0, warnings.Count);
        if (warns)
        {
            // The path starts at $ for the root, so Priority is reported as $.Priority. The space
            // after it makes sure the member name ends there.
            Assert.StartsWith("JSON for AdRecord: the value at $." + member + " ", warnings[0].Message);
        }
    }

    [Fact]
    public void Nested_records_lists_arrays_and_dictionaries_are_filled_and_bad_elements_keep_their_positions()
    {
        using var host = new HeadlessHost();
        var catalogue = JsonMapper.FromJson<Catalogue>(
            "{\"Vehicles\":[" +
            "{\"name\":\"van\",\"price\":100,\"unlocked\":true,\"front\":{\"label\":\"big\"},\"wheels\":[{\"radius\":0.5},{}],\"gears\":[1,2,3],\"tuning\":{\"grip\":1.5,\"bad\":\"x\"}}," +
            "7," +
            "null," +
            "{\"name\":\"bus\",\"wheels\":[\"flat\",{\"radius\":1}],\"gears\":[1,\"two\",3]}" +
            "]}")!;
        Assert.Equal(4, catalogue.Vehicles.Count);
        var van = catalogue.Vehicles[0];
        Assert.Equal(("van", 100, true), (van.name, van.price, van.unlocked));
        // The member's own default record is filled, so what the document leaves out keeps that record's values.
        Assert.Equal(("big", 0.3f), (van.front.label, van.front.radius));
        // Array elements are new Wheels, so the empty one has the class default of 0.4, not the
        // 0.3 of the front wheel.
        Assert.Equal(new[] { 0.5f, 0.4f }, van.wheels.Select(w => w.radius));
        Assert.Equal(new[] { 1, 2, 3 }, van.gears);
        Assert.Equal(1.5f, van.tuning["grip"]);
        // A bad dictionary value keeps its key and stores the type's default, here 0.
        Assert.Equal(0f, van.tuning["bad"]);
        // A wrong or null element becomes a fresh default record, never null.
        Assert.Equal("", catalogue.Vehicles[1].name);
        Assert.Equal("", catalogue.Vehicles[2].name);
        var bus = catalogue.Vehicles[3];
        Assert.Equal("wheel", bus.wheels[0].label);
        Assert.Equal(1f, bus.wheels[1].radius);
        // "two" turns into 0 in its own place. Dropping it would shift the 3 to another index.
        Assert.Equal(new[] { 1, 0, 3 }, bus.gears);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("JSON for Catalogue: the value at $.Vehicles[3].gears[1] is a string, not a Int32"));
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("JSON for Catalogue: the value at $.Vehicles[1] is a number, not an object (Vehicle)"));
    }

    /// <summary>
    /// Covers valid JSON with another root type as well as text that isn't JSON. Both give null and
    /// leave at least one log entry.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_document_that_is_not_an_object_yields_null(string json)
    {
        using var host = new HeadlessHost();
        Assert.Null(JsonMapper.FromJson<Links>(json));
        Assert.NotEmpty(host.Log.Entries);
    }

    [Fact]
    public void Hostile_documents_never_throw_and_their_warnings_are_capped()
    {
        using var host = new HeadlessHost();
        var many = "{\"gears\":[" + string.Join(",", Enumerable.Repeat("\"x\"", 10000)) + "]}";
        var vehicle = JsonMapper.FromJson<Vehicle>(many)!;
        Assert.Equal(10000, vehicle.gears.Count);
        // 20 warnings and one closing line, though 10000 elements are bad; the list still keeps
        // its full length.
        Assert.Equal(21, host.Log.Entries.Count);
        Assert.Equal("JSON for Vehicle: further warnings are left out.", host.Log.Entries[^1].Message);

        // The log is emptied between the parts so that the later count covers just the last
        // document.
        host.Log.Clear();
        // 70 nested children exceed the parser's depth limit of 64, so the whole document is
        // refused instead of being cut short.
        var deep = string.Concat(Enumerable.Repeat("{\"child\":", 70)) + "{}" + new string('}', 70);
        Assert.Null(JsonMapper.FromJson<Tree>(deep));
        var shallow = JsonMapper.FromJson<Tree>("{\"level\":1,\"child\":{\"level\":2,\"child\":{\"level\":3}}}")!;
        Assert.Equal(3, shallow.child!.child!.level);
        Assert.Null(shallow.child.child.child);

        host.Log.Clear();
        var holder = JsonMapper.FromJson<Holder>("{\"Inner\":{\"Value\":3},\"Anything\":{\"a\":1},\"Callback\":\"x\",\"After\":2}")!;
        Assert.Null(holder.Inner);
        Assert.Null(holder.Anything);
        Assert.Null(holder.Callback);
        Assert.Equal(2, holder.After);
        // One warning for each of the three members that can't be mapped.
        Assert.Equal(3, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Overwrite_fills_an_existing_record_and_a_record_writes_back_to_json()
    {
        using var host = new HeadlessHost();
        var links = new Links { Gameurl1 = "keep", Gameurl2 = "old" };
        // Gameurl1 is absent from the JSON and keeps its text. The return value tells whether the
        // document could be applied: an array root gives false.
        Assert.True(JsonMapper.FromJsonOverwrite("{\"Gameurl2\":\"https://x.example/2\"}", links));
        Assert.Equal(("keep", "https://x.example/2"), (links.Gameurl1, links.Gameurl2));
        Assert.False(JsonMapper.FromJsonOverwrite("[]", links));

        var json = JsonMapper.ToJson(new Wheel { radius = 2f, label = "w" });
        // Fields are written in declaration order without spaces, and 2f is written as 2. Reading
        // that text back must give equal values.
        Assert.Equal("{\"radius\":2,\"label\":\"w\"}", json);
        var back = JsonMapper.FromJson<Wheel>(json)!;
        Assert.Equal((2f, "w"), (back.radius, back.label));
    }
}
