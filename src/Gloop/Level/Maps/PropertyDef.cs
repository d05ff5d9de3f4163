namespace Gloop.Level.Maps;

/// <summary>One custom property a class accepts: its kind, default and limits.</summary>
internal sealed class PropertyDef
{
    public PropertyDef(string name, PropKind kind, object? defaultValue, string doc)
    {
        Name = name;
        Kind = kind;
        Default = defaultValue;
        Doc = doc;
    }

    public string Name { get; }
    public PropKind Kind { get; }

    /// <summary>The value used when the map leaves the property out (null: none).</summary>
    public object? Default { get; }

    public string Doc { get; }

    /// <summary>The enumeration of an Enum property.</summary>
    public Type? EnumType { get; init; }

    /// <summary>Names an Enum property may not take (members that are not usable here).</summary>
    public string[] Excluded { get; init; } = [];

    public bool Required { get; init; }

    /// <summary>What a missing required property is for, in a few words (for the message).</summary>
    public string Hint { get; init; } = "";

    /// <summary>Returns what is wrong with a number (e.g. "must be greater than 0"), or null.</summary>
    public Func<double, string?>? Check { get; init; }

    /// <summary>The allowed names of an Enum property, in declaration order.</summary>
    public string[] EnumNames => EnumType == null ? [] : Enum.GetNames(EnumType).Where(n => !Excluded.Contains(n)).ToArray();

    public static Func<double, string?> Positive => v => v > 0 ? null : "must be greater than 0";
    public static Func<double, string?> NonNegative => v => v >= 0 ? null : "must not be negative";
    public static Func<double, string?> AtLeast(int min) => v => v >= min ? null : $"must be at least {min}";

    /// <summary>Greater than 0 and at most <paramref name="max"/>: a size or strength the game can still use.</summary>
    public static Func<double, string?> PositiveUpTo(double max) => v => v <= 0 ? "must be greater than 0" : v > max ? $"must be at most {MapSchema.Show(max)}" : null;

    /// <summary>0 to <paramref name="max"/>.</summary>
    public static Func<double, string?> NonNegativeUpTo(double max) => v => v < 0 ? "must not be negative" : v > max ? $"must be at most {MapSchema.Show(max)}" : null;

    /// <summary><paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Func<double, string?> Between(double min, double max) =>
        v => v >= min && v <= max ? null : $"must lie between {MapSchema.Show(min)} and {MapSchema.Show(max)}";
}
