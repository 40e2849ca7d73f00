using System.Globalization;

namespace CapeChase.Engine.Animation;

/// <summary>If and IfNot test a bool or trigger; Greater and Less a float or int; Equals and NotEqual an int.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a parameter. A trigger that lets a transition happen is cleared by it.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>
    /// Reads the text form: "Name" (bool or trigger set), "!Name" (bool clear), "Name &gt; 0.1", "Name &lt; 0.1",
    /// "Name == 2", "Name != 2". Numbers use a dot for decimals.
    /// </summary>
    public static bool TryParse(string? text, out AnimatorCondition condition, out string error)
    {
        condition = default;
        error = "";
        var t = text?.Trim() ?? "";
        if (t.Length == 0)
        {
            error = "empty condition";
            return false;
        }
        foreach (var (symbol, mode) in Operators)
        {
            var at = t.IndexOf(symbol, StringComparison.Ordinal);
            if (at < 0) continue;
            var name = t[..at].Trim();
            var number = t[(at + symbol.Length)..].Trim();
            if (!IsName(name) || !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold) || !float.IsFinite(threshold))
            {
                error = "condition '" + t + "' is not 'parameter " + symbol + " number'";
                return false;
            }
            condition = new AnimatorCondition(name, mode, threshold);
            return true;
        }
        var negated = t.StartsWith('!');
        var bare = negated ? t[1..].Trim() : t;
        if (!IsName(bare))
        {
            error = "condition '" + t + "' is not a parameter name, '!name' or a comparison";
            return false;
        }
        condition = new AnimatorCondition(bare, negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If);
        return true;
    }

    // Two-character operators first so "!=" is not read as "!".
    static readonly (string symbol, AnimatorConditionMode mode)[] Operators =
    [
        ("==", AnimatorConditionMode.Equals), ("!=", AnimatorConditionMode.NotEqual),
        (">", AnimatorConditionMode.Greater), ("<", AnimatorConditionMode.Less),
    ];

    static bool IsName(string s) => s.Length > 0 && s.All(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or ' ');

    public override string ToString() => mode switch
    {
        AnimatorConditionMode.If => parameter,
        AnimatorConditionMode.IfNot => "!" + parameter,
        AnimatorConditionMode.Greater => parameter + " > " + threshold.ToString(CultureInfo.InvariantCulture),
        AnimatorConditionMode.Less => parameter + " < " + threshold.ToString(CultureInfo.InvariantCulture),
        AnimatorConditionMode.Equals => parameter + " == " + threshold.ToString(CultureInfo.InvariantCulture),
        _ => parameter + " != " + threshold.ToString(CultureInfo.InvariantCulture),
    };
}
