/*
 * Bridges values held by the running app and the text of a script, in three directions: showing a
 * value, testing it against expected text, and building one to write into a member. Showing and
 * testing first reduce engine objects to what they display, so a destroyed object reads as null.
 * Testing then picks text, enum or numeric comparison from the value's runtime type, while
 * building picks its parser from the member's declared type and reports failure through its result
 * and a phrase of what was wanted. The class keeps no mutable state, so its methods can be called
 * in any order.
 */
using System.Globalization;
using System.Text;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>How values read from the app are shown, compared with a script's text, and made from it.</summary>
public static class ScenarioValues
{
    /// <summary>
    /// Parsing and formatting both use this culture, so "1.5" means the same number on a machine
    /// whose locale writes a decimal comma.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A value as one line of text: texts and sprite names for the elements, names for objects.</summary>
    public static string Format(object? value) => Unwrap(value) switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString(Invariant),
        double d => d.ToString(Invariant),
        Vector2 v => $"{Format(v.X)},{Format(v.Y)}",
        Vector3 v => $"{Format(v.X)},{Format(v.Y)},{Format(v.Z)}",
        Vector4 v => $"{Format(v.X)},{Format(v.Y)},{Format(v.Z)},{Format(v.W)}",
        Component c => $"{c.GameObject.Name}#{c.GetType().Name}",
        IFormattable f => f.ToString(null, Invariant),
        var o => o.ToString() ?? "",
    };

    /// <summary>
    /// Text in double quotes with the script's escapes, so what differs is visible; what a terminal would act on is
    /// escaped too, and a long text is cut after <see cref="MaxQuoted"/> characters.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text is null) return "null";
        var sb = new StringBuilder("\"");
        int i = 0;
        // The builder's length includes the opening quote, so 500 plain characters fit before the
        // loop stops. Escapes count at their escaped length, so a text full of line breaks is cut
        // sooner, but never in the middle of an escape.
        for (; i < text.Length && sb.Length <= MaxQuoted; i++)
        {
            char c = text[i];
            sb.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                _ when char.IsControl(c) || (char.IsSurrogate(c) && !IsPair(text, i)) => Excerpt.Of(c.ToString()),
                _ => c.ToString(),
            });
        }
        sb.Append('"');
        // True only when the loop stopped at the limit; the count given is that of the whole text,
        // not of the part left out.
        if (i < text.Length) sb.Append($"… ({text.Length.ToString("N0", Invariant)} characters)");
        return sb.ToString();
    }

    /// <summary>The most characters of a text a message quotes.</summary>
    public const int MaxQuoted = 500;

    /// <summary>
    /// Expects a surrogate at the index: a high one needs a low one right after it, a low one a
    /// high one right before it. Half a pair is therefore escaped, while both halves of a whole
    /// pair pass unchanged.
    /// </summary>
    private static bool IsPair(string text, int i) =>
        char.IsHighSurrogate(text[i]) ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) : i > 0 && char.IsHighSurrogate(text[i - 1]);

    /// <summary>Whether <paramref name="actual"/> equals the script's <paramref name="expected"/> (numbers within <paramref name="tolerance"/>).</summary>
    public static bool Matches(object? actual, ScenarioToken expected, double tolerance)
    {
        var value = Unwrap(actual);
        string text = expected.Text;
        // Quotes in the script force an exact text comparison, even for a number: a value of 5
        // matches "5" but not "5.0", and the tolerance plays no part.
        if (expected.Quoted || value is string) return Format(value) == text;
        switch (value)
        {
            case null:
                return text == "null";
            case bool b:
                return text == (b ? "true" : "false");
            case Enum e:
                // The name must match in case here, or the text may give the underlying number
                // instead.
                return e.ToString() == text || (long.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out long n)
                    && Convert.ToInt64(e, Invariant) == n);
            case Vector2 v:
                return Near([v.X, v.Y], text, tolerance);
            case Vector3 v:
                return Near([v.X, v.Y, v.Z], text, tolerance);
            case Vector4 v:
                return Near([v.X, v.Y, v.Z, v.W], text, tolerance);
        }
        if (IsNumber(value)) return Near([Convert.ToDouble(value, Invariant)], text, tolerance);
        return Format(value) == text;
    }

    /// <summary>Makes a value of <paramref name="type"/> from the script's text; false with what was wanted instead.</summary>
    public static bool TryConvert(ScenarioToken token, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        string text = token.Text;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // Must run before the type is replaced by its underlying one, after which null would
            // no longer be accepted. A quoted "null" goes on to be parsed as the underlying type.
            if (text == "null" && !token.Quoted) return true;
            type = underlying;
        }
        // Comes before the null test below, so an unquoted null written to a string or object
        // member is stored as the four-letter text.
        if (type == typeof(string) || type == typeof(object))
        {
            value = text;
            return true;
        }
        if (!type.IsValueType && text == "null" && !token.Quoted) return true;
        bool ok = true;
        if (type == typeof(bool))
        {
            ok = text is "true" or "false";
            value = text == "true";
        }
        else if (type.IsEnum)
        {
            // Case is ignored and numbers are accepted, but TryParse also succeeds for a number
            // that no name stands for, so IsDefined has to reject it.
            ok = Enum.TryParse(type, text, true, out value) && Enum.IsDefined(type, value!);
        }
        else if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            var parts = text.Split(',');
            int n = type == typeof(Vector2) ? 2 : 3;
            var nums = new float[n];
            // The count is tested first because the lambda writes into the array by index; "1,2,3"
            // for a Vector2 would otherwise run past its end. On failure the value may be partly
            // filled, so callers must go by the result.
            ok = parts.Length == n && parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, Invariant, out nums[i])).All(x => x);
            value = n == 2 ? new Vector2(nums[0], nums[1]) : new Vector3(nums[0], nums[1], nums[2]);
        }
        else if (IsNumberType(type))
        {
            // The conversion enforces the range of the target type: 300 for a byte overflows and
            // is refused.
            try { value = Convert.ChangeType(double.Parse(text, NumberStyles.Float, Invariant), type, Invariant); }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException) { ok = false; }
            // Converting a double to an integer type rounds, so 2.5 would quietly become 2.
            // Requiring the text itself to parse as a whole number refuses that, and also forms
            // such as 1e3.
            if (ok && IsIntegerType(type) && !long.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out _)) ok = false;
        }
        else
        {
            error = $"a type a script can write ({type.Name} is not one)";
            return false;
        }
        if (!ok) error = Describe(type);
        return ok;
    }

    /// <summary>
    /// Covers the types TryConvert accepts and can fail on, with nullables already unwrapped; a
    /// type added there needs its wording here, or it is described as a number. The phrase is made
    /// to follow "expected", as in ScenarioPoke.
    /// </summary>
    private static string Describe(Type type) =>
        type == typeof(bool) ? "true or false"
        : type.IsEnum ? $"{type.Name} ({string.Join(", ", Enum.GetNames(type))})"
        : type == typeof(Vector2) ? "vector x,y"
        : type == typeof(Vector3) ? "vector x,y,z"
        : IsIntegerType(type) ? $"whole number ({type.Name})"
        : $"number ({type.Name})";

    // The expectations read what a text element, sprite renderer or object shows, not the reference itself.
    private static object? Unwrap(object? value) => value switch
    {
        EngineObject e when !e.IsAlive => null,
        TextElement t => t.Text,
        SpriteRenderer r => r.SpriteName,
        Sprite s => s.Name,
        GameObject g => g.Name,
        Transform t => t.GameObject.Name,
        _ => value,
    };

    /// <summary>
    /// Compares part by part, and the number of parts must agree. With a tolerance of 0.01, the
    /// vector 1.005,2 matches "1,2" because the differences are 0.005 and 0.
    /// </summary>
    private static bool Near(double[] actual, string expected, double tolerance)
    {
        var parts = expected.Split(',');
        if (parts.Length != actual.Length) return false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!ParseNumber(parts[i], out double e)) return false;
            double a = actual[i];
            // A difference involving NaN is never greater than the tolerance, so without this
            // branch NaN would match every number.
            if (double.IsNaN(e) || double.IsNaN(a))
            {
                if (!(double.IsNaN(e) && double.IsNaN(a))) return false;
            }
            else if (double.IsInfinity(e) || double.IsInfinity(a))
            {
                // Infinities must be equal, sign included; the tolerance is not consulted.
                if (a != e) return false;
            }
            else if (Math.Abs(a - e) > tolerance) return false;
        }
        return true;
    }

    private static bool ParseNumber(string text, out double value)
    {
        // Short spellings for expectations only; TryConvert parses without them, so "inf" cannot
        // be poked.
        switch (text)
        {
            case "nan": value = double.NaN; return true;
            case "inf": value = double.PositiveInfinity; return true;
            case "-inf": value = double.NegativeInfinity; return true;
        }
        return double.TryParse(text, NumberStyles.Float, Invariant, out value);
    }

    /// <summary>The value as a double when it is a number.</summary>
    public static bool TryNumber(object? value, out double number)
    {
        number = 0;
        // The value is not unwrapped and text is not parsed, so a string holding "5" gives false
        // and 0.
        if (value is null || !IsNumber(value)) return false;
        number = Convert.ToDouble(value, Invariant);
        return true;
    }

    private static bool IsNumber(object value) => IsNumberType(value.GetType());

    /// <summary>
    /// Exact type matches, so enums, bool and char do not count as numbers, although Convert could
    /// turn some of them into one.
    /// </summary>
    private static bool IsNumberType(Type t) => IsIntegerType(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    private static bool IsIntegerType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);
}
