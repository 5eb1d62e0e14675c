/*
 * Turns a JsonNode tree into typed values by reflection, with TryConvert choosing a branch from
 * the target type. Objects go through TryRecord to Fill, which calls TryConvert again for the
 * members it recognises; arrays, lists and dictionaries recurse in the same way for their
 * contents. A false result means Warn has been called, and the caller decides what stands in: Fill
 * leaves the member alone, while collections store a default. The instance carries the current
 * path and the warning count through the whole recursion, so it must not be shared between
 * conversions running at the same time.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Varo.Engine.Logging;

namespace Varo.Engine.Json;

/// <summary>
/// One mapping of a JSON tree onto typed records. A value of the wrong shape keeps the member's default and
/// adds a warning naming where it sits in the document; warnings are capped so hostile input cannot flood the log.
/// </summary>
internal sealed class JsonMapping
{
    private const int MaxWarnings = 20;

    private readonly string target;
    /// <summary>
    /// Steps from the root to the value being converted: a string for an object key, a boxed int
    /// for an array index. Whoever adds a step removes it again once that child is done.
    /// </summary>
    private readonly List<object> path = new();
    /// <summary>
    /// Counts past MaxWarnings too, so Warn can tell the first suppressed warning from later ones.
    /// </summary>
    private int warnings;

    public JsonMapping(Type target) => this.target = target.Name;

    public bool TryConvert(JsonNode node, Type type, out object? value) => TryConvert(node, type, null, out value);

    /// <summary>Converts a value; a record that already exists (a member's default instance) is filled in place.</summary>
    public bool TryConvert(JsonNode node, Type type, object? existing, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // A nullable type accepts JSON null as a successful null. Otherwise the underlying type is
        // converted, and its boxed value fits the nullable as well. Only a root call can arrive
        // here with null, because Fill, Element and TryDictionary deal with null children first.
        if (underlying is not null)
        {
            if (node.IsNull)
            {
                return true;
            }
            type = underlying;
        }
        // The member receives this very node, not a copy. Without this branch the type would be
        // treated as a record.
        if (type == typeof(JsonNode))
        {
            value = node;
            return true;
        }
        // Must come before the IEnumerable test below, since string implements that interface.
        // Numbers are not turned into text: 5 for a string member is a mismatch.
        if (type == typeof(string))
        {
            value = node.IsString ? node.AsString : null;
            return node.IsString || Mismatch(node, type);
        }
        if (type == typeof(bool))
        {
            value = node.AsBool;
            return node.IsBool || Mismatch(node, type);
        }
        if (type.IsEnum)
        {
            return TryEnum(node, type, out value);
        }
        if (IsNumeric(type))
        {
            return TryNumber(node, type, out value);
        }
        if (type.IsArray)
        {
            return TryArray(node, type, out value);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            // A List<T> is built even when the member is declared as one of the interfaces, since
            // it implements them all. Other generic types fall through: HashSet<T> is refused
            // below as an IEnumerable, while a generic record goes on to TryRecord.
            if (IsListLike(definition))
            {
                return TryList(node, args[0], out value);
            }
            if (IsDictionaryLike(definition) && args[0] == typeof(string))
            {
                return TryDictionary(node, args[1], out value);
            }
        }
        // Whatever passes this test is treated as a record, so types that cannot be filled member
        // by member must be stopped here. That covers char (a primitive the numeric branch does
        // not take) and dictionaries whose keys are not strings.
        if (type == typeof(object) || type.IsInterface || type.IsAbstract || type.IsPrimitive || type.IsPointer ||
            typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return Warn("a member of type " + type.Name + " cannot be read from JSON; the default is kept.");
        }
        return TryRecord(node, type, existing, out value);
    }

    /// <summary>Fills the members of an existing record from a JSON object; members the object lacks are left alone.</summary>
    public bool Fill(JsonNode node, object record)
    {
        // Only a node that is not an object gives false; members that fail to convert still leave
        // the result true.
        if (!node.IsObject)
        {
            return Mismatch(node, record.GetType());
        }
        // The shape comes from the instance's runtime type, so a default instance of a derived
        // class gets its derived members filled too.
        var shape = JsonRecordShape.Of(record.GetType());
        var keys = node.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            // Keys without a matching member are skipped silently, so documents may carry extra
            // data.
            if (!shape.Members.TryGetValue(key, out var member))
            {
                continue;
            }
            var child = node[key];
            // null stands for "not given": the record's own default is safer than a null list or record.
            if (child.IsNull)
            {
                continue;
            }
            path.Add(key);
            // Passing the current value lets a nested record be filled in place: {"A":{"X":1}}
            // changes X and keeps A's other defaults. A struct arrives as a boxed copy, so the Set
            // below is what carries its changes back.
            if (TryConvert(child, member.Type, member.Get(record), out var value))
            {
                try
                {
                    member.Set(record, value);
                }
                catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
                {
                    // Reflection wraps an exception thrown by a setter, so the inner one holds the
                    // useful message.
                    Warn("setting it failed (" + (ex.InnerException ?? ex).Message + "); the default is kept.");
                }
            }
            path.RemoveAt(path.Count - 1);
        }
        return true;
    }

    private bool TryRecord(JsonNode node, Type type, object? existing, out object? value)
    {
        value = null;
        // Checked before Create so that a value of the wrong shape does not run a constructor. It
        // also means Fill's result below can be ignored.
        if (!node.IsObject)
        {
            return Mismatch(node, type);
        }
        var record = existing ?? Create(type);
        if (record is null)
        {
            // Create has already warned when it returns null.
            return false;
        }
        Fill(node, record);
        value = record;
        return true;
    }

    private object? Create(Type type)
    {
        if (!JsonRecordShape.Of(type).CanCreate)
        {
            Warn(type.Name + " has no public parameterless constructor; the default is kept.");
            return null;
        }
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (Exception ex) when (ex is TargetInvocationException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            Warn("creating " + type.Name + " failed (" + (ex.InnerException ?? ex).Message + "); the default is kept.");
            return null;
        }
    }

    private bool TryArray(JsonNode node, Type type, out object? value)
    {
        value = null;
        var element = type.GetElementType()!;
        if (type.GetArrayRank() != 1)
        {
            return Warn("multi-dimensional arrays cannot be read from JSON; the default is kept.");
        }
        if (!node.IsArray)
        {
            return Mismatch(node, type);
        }
        // Each slot is filled, whatever its element holds: [1,"x",3] read as int[] gives 1, 0, 3
        // and a warning at $[1].
        var array = Array.CreateInstance(element, node.Count);
        for (var i = 0; i < node.Count; i++)
        {
            array.SetValue(Element(node[i], element, i), i);
        }
        value = array;
        return true;
    }

    private bool TryList(JsonNode node, Type element, out object? value)
    {
        value = null;
        if (!node.IsArray)
        {
            return Mismatch(node, typeof(List<>).MakeGenericType(element));
        }
        // Builds a new list, so entries in the member's default list are replaced, not added to.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), node.Count)!;
        for (var i = 0; i < node.Count; i++)
        {
            list.Add(Element(node[i], element, i));
        }
        value = list;
        return true;
    }

    private bool TryDictionary(JsonNode node, Type element, out object? value)
    {
        value = null;
        var type = typeof(Dictionary<,>).MakeGenericType(typeof(string), element);
        if (!node.IsObject)
        {
            return Mismatch(node, type);
        }
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        var keys = node.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            path.Add(keys[i]);
            var child = node[keys[i]];
            // Unlike Fill, a null or unreadable value keeps its key and stores the element
            // default: {"a":null} with int values gives a = 0. Null is tested first so that it
            // causes no warning.
            if (child.IsNull || !TryConvert(child, element, out var item))
            {
                item = DefaultOf(element);
            }
            dictionary[keys[i]] = item;
            path.RemoveAt(path.Count - 1);
        }
        value = dictionary;
        return true;
    }

    /// <summary>An element of the wrong shape becomes the element type's default so later elements keep their positions.</summary>
    private object? Element(JsonNode node, Type element, int index)
    {
        path.Add(index);
        if (node.IsNull || !TryConvert(node, element, out var value))
        {
            value = DefaultOf(element);
        }
        path.RemoveAt(path.Count - 1);
        return value;
    }

    /// <summary>Value types their zero, records a fresh default instance (a list of records never holds null), others null.</summary>
    private static object? DefaultOf(Type type)
    {
        // A non-nullable value type needs a real boxed value here, because adding null to a
        // List<int> through IList throws.
        if (type.IsValueType)
        {
            return Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;
        }
        // Strings, nodes and collections become null, so a bad inner list in a list of lists is a
        // null entry.
        if (type == typeof(string) || type == typeof(JsonNode) || type.IsArray || type.IsInterface || type.IsAbstract ||
            typeof(IEnumerable).IsAssignableFrom(type) || !JsonRecordShape.Of(type).CanCreate)
        {
            return null;
        }
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (Exception ex) when (ex is TargetInvocationException or MemberAccessException)
        {
            return null;
        }
    }

    private bool TryEnum(JsonNode node, Type type, out object? value)
    {
        value = null;
        // Numbers are taken by value, and 2.0 counts as 2 because the node treats it as integral.
        if (node.TryGetLong(out var number))
        {
            value = Enum.ToObject(type, number);
            return true;
        }
        var name = node.IsString ? node.AsString : null;
        // Names only: a numeric string would slip past the range the member was meant to have.
        if (!string.IsNullOrEmpty(name) && !char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse(type, name, false, out var parsed))
        {
            value = parsed;
            return true;
        }
        return Mismatch(node, type);
    }

    /// <summary>
    /// Integer types listed here also need a case in Range, whose last line would otherwise give
    /// them the limits of ulong.
    /// </summary>
    private static bool IsNumeric(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double) ||
        type == typeof(short) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(decimal);

    private bool TryNumber(JsonNode node, Type type, out object? value)
    {
        value = null;
        if (!node.IsNumber)
        {
            return Mismatch(node, type);
        }
        if (type == typeof(double) || type == typeof(float))
        {
            var d = node.AsDouble;
            // A finite double can still overflow a float: 1e300 fits double but becomes infinity
            // as a float, so it is reported as out of range.
            var fits = double.IsFinite(d) && (type == typeof(double) || float.IsFinite((float)d));
            if (fits)
            {
                value = type == typeof(double) ? (object)d : (float)d;
                return true;
            }
            return OutOfRange(node, type);
        }
        if (type == typeof(decimal))
        {
            // Parsed from the number's text as written, because going through double would lose
            // decimal digits.
            if (decimal.TryParse(node.AsString, NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
            {
                value = m;
                return true;
            }
            return OutOfRange(node, type);
        }
        // Values above long.MaxValue, such as 18446744073709551615, do not fit the long route
        // below. Only plain digits match here, so 5.0 and -1 go on to that route, where 5.0 is
        // accepted as 5 and -1 fails the range test.
        if (type == typeof(ulong) && ulong.TryParse(node.AsString, NumberStyles.None, CultureInfo.InvariantCulture, out var big))
        {
            value = big;
            return true;
        }
        // 3.0 and 1e3 pass as 3 and 1000, while 1.5 is warned about.
        if (!node.TryGetLong(out var n))
        {
            return node.IsIntegral ? OutOfRange(node, type) : Warn("holds " + node.AsString + ", not a whole number for " + type.Name + "; the default is kept.");
        }
        var (min, max) = Range(type);
        // Raising negatives to 0 keeps the cast to ulong from wrapping them into huge values. For
        // sbyte, -5 passes both tests; for byte, -1 fails the first and 300 the second.
        if (n < min || (ulong)Math.Max(n, 0) > max)
        {
            return OutOfRange(node, type);
        }
        // The range test has ruled out overflow here. The box must have the exact type, since a
        // List<byte> refuses a boxed long.
        value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
        return true;
    }

    private static (long Min, ulong Max) Range(Type type)
    {
        if (type == typeof(int))
        {
            return (int.MinValue, int.MaxValue);
        }
        if (type == typeof(long))
        {
            return (long.MinValue, long.MaxValue);
        }
        if (type == typeof(short))
        {
            return (short.MinValue, (ulong)short.MaxValue);
        }
        if (type == typeof(byte))
        {
            return (0, byte.MaxValue);
        }
        if (type == typeof(sbyte))
        {
            return (sbyte.MinValue, (ulong)sbyte.MaxValue);
        }
        if (type == typeof(ushort))
        {
            return (0, ushort.MaxValue);
        }
        if (type == typeof(uint))
        {
            return (0, uint.MaxValue);
        }
        return (0, ulong.MaxValue);
    }

    private static bool IsListLike(Type definition) =>
        definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>) ||
        definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>);

    private static bool IsDictionaryLike(Type definition) =>
        definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>);

    private bool OutOfRange(JsonNode node, Type type) =>
        Warn("holds " + node.AsString + ", outside the range of " + type.Name + "; the default is kept.");

    private bool Mismatch(JsonNode node, Type type) =>
        Warn("is " + Describe(node) + ", not " + Describe(type) + "; the default is kept.");

    private static string Describe(JsonNode node) => node.Kind switch
    {
        JsonNodeKind.Object => "an object",
        JsonNodeKind.Array => "an array",
        JsonNodeKind.String => "a string",
        JsonNodeKind.Number => "a number",
        JsonNodeKind.Bool => "a boolean",
        _ => "null",
    };

    private static string Describe(Type type)
    {
        if (type == typeof(string))
        {
            return "a string";
        }
        if (type == typeof(bool))
        {
            return "a boolean";
        }
        if (IsNumeric(type) || type.IsEnum)
        {
            return "a " + type.Name;
        }
        // Dictionaries are enumerable too, so they are excluded here and described as objects,
        // which is what they are read from.
        if (type.IsArray || typeof(IEnumerable).IsAssignableFrom(type) && !typeof(IDictionary).IsAssignableFrom(type))
        {
            return "an array";
        }
        return "an object (" + type.Name + ")";
    }

    /// <summary>Logs a warning about the value at the current position; always false so callers can return it.</summary>
    private bool Warn(string what)
    {
        // The first 20 warnings are logged, the 21st becomes the closing notice and later ones are
        // only counted.
        warnings++;
        if (warnings <= MaxWarnings)
        {
            Log.Warning("JSON for " + target + ": the value at " + Path() + " " + what);
        }
        else if (warnings == MaxWarnings + 1)
        {
            Log.Warning("JSON for " + target + ": further warnings are left out.");
        }
        return false;
    }

    /// <summary>
    /// Writes the current position, such as $.Apps[0].Id for the Id of the first element under
    /// Apps.
    /// </summary>
    private string Path()
    {
        var text = new StringBuilder("$");
        foreach (var segment in path)
        {
            if (segment is int index)
            {
                text.Append('[').Append(index).Append(']');
            }
            else
            {
                text.Append('.').Append((string)segment);
            }
        }
        return text.ToString();
    }
}
